using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Scenes;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game.Scenes;

/// <summary>
/// The match scene: the hub copy and the sound bank (so it also runs alone), the camera rig, the HUD with the
/// stick, the match controller and the roster of eight holes, then the match screens. The level scene is loaded
/// into it by the match; play starts from the start menu's START button.
/// </summary>
public static class GameScene
{
    public const string Name = "Game";
    public const int BuildIndex = 2;
    public const int Bots = 7;
    /// <summary>The lens before the window's shape is known; <see cref="MatchLens"/> sets it from then on.</summary>
    public const float FieldOfView = 43f, Near = 1f, Far = 500f;

    public static void Build(Scene scene)
    {
        var world = World.Current!;
        HubBuilder.Build(world);
        SoundBankBuilder.Build(world, menu: false);

        var matchGo = new GameObject(world, "GameplayManager");
        var gm = matchGo.AddComponent<GameplayManager>();
        gm.startWhenPlaced = true;

        var rosterGo = new GameObject(world, "Players");
        var roster = rosterGo.AddComponent<PlayersManager>();
        gm.playerManager = roster;
        for (int i = 0; i <= Bots; i++)
        {
            bool isPlayer = i == 0;
            var hole = HoleTemplate.Build(world, isPlayer, isPlayer ? "Player" : "Bot " + i);
            hole.transform.SetParent(rosterGo.transform, false);
            // Spread out until the match places them on the level's start positions.
            hole.transform.position = new Vector3(i * 12f, 0f, 0f);
            var record = hole.GetComponent<Player>()!;
            roster.players.Add(record);
            if (isPlayer) roster.player = record.controller;
        }
        var playerHole = roster.players[0].transform;

        gm.startParticles = CameraRig(world, gm, playerHole, roster.players[0]);
        gm.gameplayUiManager = Hud(world, matchGo);

        if (world.Services.Flag("autoplay")) matchGo.AddComponent<AutoplayPilot>();
        GameFlowUi.Build(world, gm);
    }

    static Engine.Particles.ParticleSystem? CameraRig(World world, GameplayManager gm, Transform playerHole, Player player)
    {
        var camGo = new GameObject(world, "Main Camera");
        camGo.tag = TagTable.MainCamera;
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = FieldOfView;
        camGo.AddComponent<MatchLens>().lens = cam;
        cam.nearClipPlane = Near;
        cam.farClipPlane = Far;
        camGo.AddComponent<CameraBrain>();
        var occluders = camGo.AddComponent<CameraCollider>();
        occluders.player = player;
        occluders.transparentMaterial = new Material("camera.see-through", new Color(0.75f, 0.85f, 1f, 0.35f), RenderMode.Transparent);

        var follow = new GameObject(world, "PlayerVCam").AddComponent<VirtualCamera>();
        follow.Follow = playerHole;
        follow.LookAt = playerHole;
        follow.FollowOffset = HoleTables.At(0).cameraSetting;
        follow.gameObject.AddComponent<TopDownCamera>().transposer = follow;
        gm.playerVCam = follow;

        // The intro's high view over the level; off until the intro drives it.
        var high = new GameObject(world, "StartVCam").AddComponent<VirtualCamera>();
        high.transform.position = new Vector3(0f, 200f, -150f);
        high.transform.rotation = Rotation.Euler(50f, 0f, 0f);
        high.enabled = false;
        gm.startVCam = high;
        // A sparkle over the player hole each time it gains level experience.
        var sparkle = new GameObject(world, "StartParticles", player.mainVisual!.transform).AddComponent<Engine.Particles.ParticleSystem>();
        sparkle.playOnAwake = false;
        return Art.ParticlePresets.Sparkles(sparkle);
    }

    static GameplayUiManager Hud(World world, GameObject owner)
    {
        var ui = owner.AddComponent<GameplayUiManager>();
        using var _ = world.MakeCurrent();
        var canvas = UiFactory.Canvas("HUD", sortingOrder: 0);
        var zone = UiFactory.Rect(canvas.transform, "JoystickZone", UiFactory.Bottom, new Vector2(1080f, 900f), new Vector2(0f, 450f));
        var stick = zone.gameObject.AddComponent<Joystick>();
        var pad = UiFactory.Image(zone, "Background", new Color(1f, 1f, 1f, 0.18f), UiFactory.Center, new Vector2(300f, 300f), Vector2.Zero, UiSprites.Disc());
        var knob = UiFactory.Image(pad.transform, "Handle", new Color(1f, 1f, 1f, 0.45f), UiFactory.Center, new Vector2(130f, 130f), Vector2.Zero, UiSprites.Disc());
        pad.raycastTarget = false;
        knob.raycastTarget = false;
        stick.background = pad.rectTransform;
        stick.handle = knob.rectTransform;
        ui.joystick = stick;
        ui.killCountText = UiFactory.Text(canvas.transform, "KillCount", "X0", 64f, UiFactory.TopRight, new Vector2(260f, 90f), new Vector2(-150f, -80f), TextAnchor.MiddleRight, Color.white);
        return ui;
    }
}
