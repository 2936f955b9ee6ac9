/*
 * Tests a label that turns its forward axis towards the main camera. The test swaps and removes
 * cameras by switching their objects off, then steps the host to see whether the label turned. It
 * relies on the label holding on to a camera until that one goes inactive.
 */
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game.Tests.Levels;

public class FaceCameraTests : GameTest
{
    static GameObject MainCamera(string name, Vector3 at)
    {
        var go = new GameObject(name) { tag = TagTable.MainCamera };
        go.AddComponent<Camera>();
        go.transform.position = at;
        return go;
    }

    [Fact]
    public void Label_points_at_the_camera_and_refetches_a_replaced_one_without_turning_that_frame()
    {
        Host.Step();
        var cam = MainCamera("Cam A", new Vector3(0, 20, -15));
        var label = new GameObject("Label");
        label.transform.position = new Vector3(3, 1, 2);
        label.AddComponent<alwaysFaceCamera>();
        Host.Step();
        var expected = Vector3.Normalize(cam.transform.position - label.transform.position);
        // Both vectors have length 1, so a dot product of 1 means they point the same way.
        Assert.Equal(1f, Vector3.Dot(label.transform.forward, expected), 4);

        // The camera goes away: the label keeps its pose, then follows the new main camera one frame later.
        cam.SetActive(false);
        var b = MainCamera("Cam B", new Vector3(30, 5, 2));
        var before = label.transform.rotation;
        // This frame only replaces the lost camera; turning waits for the next step.
        Host.Step();
        Assert.Equal(before, label.transform.rotation);
        Host.Step();
        Assert.Equal(1f, Vector3.Dot(label.transform.forward, Vector3.Normalize(b.transform.position - label.transform.position)), 4);

        // No camera at all: nothing throws and nothing turns.
        b.SetActive(false);
        before = label.transform.rotation;
        Host.Step(3);
        Assert.Equal(before, label.transform.rotation);
    }
}
