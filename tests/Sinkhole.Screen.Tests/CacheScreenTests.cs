/*
 * Runs a scene that keeps reloading itself in a real window and checks that the renderer's mesh
 * cache stays bounded. Reloader, a component inside the scene, asks for the next load, while
 * Watch, a window module outside it, survives the reloads and keeps the highest cache size seen
 * over the run.
 */
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.Raylib;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Scenes;
using Sinkhole.Engine.Storage;

namespace Sinkhole.Screen.Tests;

/// <summary>The one screen test that opens a window in this process: scene reloads must not grow the GPU caches.</summary>
public sealed class CacheScreenTests
{
    const int PropsPerLoad = 12;

    /// <summary>Reloads its own scene every few frames; every load builds fresh meshes.</summary>
    sealed class Reloader : Behaviour
    {
        /// <summary>
        /// Each load adds a new Reloader, so the count starts again from zero; testing for exactly
        /// 6 asks for one load per scene, and 120 frames give 120 / 6 = 20 loads.
        /// </summary>
        int frames;
        public override void Update()
        {
            if (++frames == 6) world.Scenes.Load("Churn");
        }
    }

    sealed class Watch(WindowHost host) : IWindowModule
    {
        public int MaxMeshes, Frames;
        public void DrawScreen(World world, int width, int height)
        {
            Frames++;
            // Keeps the peak, not the last value, so growth that is trimmed again before the run
            // ends still shows.
            MaxMeshes = Math.Max(MaxMeshes, host.Renderer!.CacheSizes.meshes);
        }
    }

    [ScreenFact]
    public void Reloading_a_scene_does_not_grow_the_gpu_caches()
    {
        ScreenFactAttribute.EnsureDisplay();
        var registry = new SceneRegistry();
        registry.Register("Churn", 0, _ =>
        {
            var cam = new GameObject("Camera") { tag = "MainCamera" };
            cam.AddComponent<Camera>();
            cam.transform.position = new Vector3(0, 10, -10);
            cam.transform.LookAt(Vector3.Zero);
            cam.AddComponent<Reloader>();
            for (int i = 0; i < PropsPerLoad; i++)
            {
                var go = new GameObject($"Prop {i}");
                go.transform.position = new Vector3(i - PropsPerLoad / 2f, 0.5f, 0);
                // A separate mesh for each prop, so every load brings 12 meshes the cache has not
                // seen; if old ones stayed, the third scene would already reach 36, above the
                // limit of 24.
                go.AddComponent<MeshFilter>().mesh = MeshBuilder.CreateBox(Vector3.One * 0.8f);
                go.AddComponent<MeshRenderer>();
            }
        });
        var log = new RecordingLogSink();
        using var world = new World(new PlatformServices(), new MemoryStore(), log, registry);
        Assert.True(world.Scenes.LoadImmediately("Churn"));
        var host = new WindowHost(world, new WindowHostOptions { Width = 160, Height = 120, Frames = 120, FixedFrames = true });
        var watch = new Watch(host);
        host.AddModule(watch);

        Assert.Equal(0, host.Run());
        // Proves the watch sampled every frame, so no peak was missed.
        Assert.Equal(120, watch.Frames);
        // Twenty loads happened; the caches hold at most the scene before and the scene now.
        Assert.InRange(watch.MaxMeshes, PropsPerLoad, 2 * PropsPerLoad);
        Assert.Empty(log.Take(LogLevel.Error));
    }
}
