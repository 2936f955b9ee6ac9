using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Tweening;
using Sinkhole.Game.Scenes;

namespace Sinkhole.Game.Tests.Match;

/// <summary>What the player sees of their own hole at every level, in a portrait and a landscape window.</summary>
public class FramingTests : MatchTest
{
    readonly Xunit.Abstractions.ITestOutputHelper output;
    public FramingTests(Xunit.Abstractions.ITestOutputHelper output) => this.output = output;

    const float RimRadius = 1.2f;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void Hole_and_label_keep_their_size_on_screen_at_every_level(int width, int height)
    {
        Host.Services.Screen.Width = width;
        Host.Services.Screen.Height = height;
        Assert.True(Host.Load("Game"));
        Host.StepSeconds(1.5);
        Engine.Platform.HeadlessUi.Click(Host, "StartButton");
        Host.StepSeconds(3); // the intro's blend to the player camera
        var gm = GameplayManager.instance!;
        var me = gm.playerManager!.players[0];
        var rows = HoleTables.Levels;
        var report = new List<string>();
        for (int level = 0; level < rows.Length; level++)
        {
            me.transform.KillTweens(complete: false);
            me.currentLevel = level;
            float s = rows[level].sizeData;
            me.transform.localScale = new Vector3(s);
            // Turned, to show the label's place does not follow the hole's heading.
            me.transform.rotation = Rotation.Euler(0f, 37f * level, 0f);
            gm.playerVCam!.FollowOffset = rows[level].cameraSetting;
            Host.Step();

            var cam = Camera.main!;
            var centre = me.transform.position;
            var right = cam.transform.right;
            float r = RimRadius * s;
            var a = cam.WorldToScreenPoint(centre - right * r);
            var b = cam.WorldToScreenPoint(centre + right * r);
            float span = MathF.Abs(b.X - a.X) / width;

            // Ground ahead of and behind the hole: where the view's top and bottom middle rows meet the ground.
            var flat = Vector3.Normalize(cam.transform.forward with { Y = 0 });
            float Ground(float row)
            {
                var ray = cam.ScreenPointToRay(new Vector2(width / 2f, row));
                Assert.True(ray.direction.Y < 0f, $"LV{level + 1}: the row {row} sees the sky");
                var hit = ray.GetPoint(-ray.origin.Y / ray.direction.Y);
                return Vector3.Dot(hit - centre, flat) / (2f * r);
            }
            float ahead = Ground(height), behind = -Ground(0);

            // The name's pixel size as the window draws world labels: its em at the label's depth.
            var label = me.canvas!.transform;
            var at = cam.WorldToScreenPoint(label.position);
            float unitPx = MathF.Abs(label.lossyScale.X) / MathF.Tan(cam.fieldOfView * Mathf.Deg2Rad * 0.5f) * height * 0.5f / at.Z;
            float namePx = me.playerText!.fontSize * unitPx;
            var mid = cam.WorldToScreenPoint(centre);
            var farRim = cam.WorldToScreenPoint(centre + flat * r);

            report.Add($"LV{level + 1}: span {span:P1}, ahead {ahead:0.0} widths, behind {behind:0.0}, name {namePx:0.0} px, label foot {at.Y - farRim.Y:0.0} px over the far rim, {at.X - mid.X:0.0} px aside");
            if (width < height)
            {
                Assert.InRange(span, 0.18f, 0.30f);
                Assert.True(ahead >= 3f && behind >= 3f, report[^1]);
            }
            // A landscape window sees as far ahead as the portrait framing did with one fixed lens.
            else Assert.True(ahead is >= 2.3f and <= 4f, report[^1]);
            Assert.InRange(namePx, 14f, 40f);
            // Beside the rim on the far side: the label rises from the far rim, never over the pit.
            Assert.True(at.Y >= farRim.Y - 0.5f && MathF.Abs(at.X - mid.X) < 1f, report[^1]);
        }
        foreach (var line in report) output.WriteLine(line);
        Assert.Empty(UnexpectedErrors(Host));
    }
}
