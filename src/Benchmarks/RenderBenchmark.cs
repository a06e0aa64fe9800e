using System.Diagnostics;
using Cog;
using Cog.RaylibBackend;
using Gearfuse.Content.Scenes;

namespace Gearfuse.Benchmarks;

/// <summary>
/// 5,000 props along a 2 km road, the camera at the start looking down it, in the window with the
/// frame rate uncapped: frame time and draw calls with culling and instancing on and off, each prop
/// an object of its own, and once more with the props in instanced renderers instead. The cases
/// take turns in short runs so that a machine busy with something else slows them all alike.
/// </summary>
public static class RenderBenchmark
{
    private const string Scene = "Render Bench";
    private const int Props = 5000;
    private const int Rounds = 5;
    private const int FramesPerRun = 50;
    private const int SettleFrames = 5;

    private static readonly (string name, bool culling, bool instancing, bool objects)[] Cases =
    {
        ("culling and instancing", true, true, true),
        ("neither", false, false, true),
        ("culling only", true, false, true),
        ("instancing only", false, true, true),
        ("props from instanced renderers, culling and instancing", true, true, false),
    };

    public static int Run(HostOptions options, TextWriter output) =>
        BenchmarkRunner.Windowed("render", options, output, null, () =>
        {
            using var host = new GameHost(new RaylibBackend(), options);
            GameObject objects = null!, instanced = null!;
            host.Boot(() => SceneManager.Register(Scene, _ =>
            {
                RoadScene.Build(Props);
                objects = GameObject.Find("Props")!;
                instanced = RoadScene.AddInstancedProps(Props);
                instanced.SetActive(false);
            }), Scene);
            Application.TargetFrameRate = 0;
            host.Step(30);
            var times = Cases.Select(_ => new List<double>()).ToArray();
            var calls = new int[Cases.Length];
            var drawn = new int[Cases.Length];
            int considered = 0;
            var sw = new Stopwatch();
            for (int round = 0; round < Rounds; round++)
                for (int c = 0; c < Cases.Length; c++)
                {
                    RenderSettings.Culling = Cases[c].culling;
                    RenderSettings.Instancing = Cases[c].instancing;
                    objects.SetActive(Cases[c].objects);
                    instanced.SetActive(!Cases[c].objects);
                    host.Step(SettleFrames);
                    for (int f = 0; f < FramesPerRun; f++)
                    {
                        sw.Restart();
                        host.Step();
                        sw.Stop();
                        times[c].Add(sw.Elapsed.TotalMilliseconds);
                    }
                    calls[c] = RenderStats.DrawCalls;
                    drawn[c] = RenderStats.Drawn;
                    if (!Cases[c].culling) considered = RenderStats.Drawn;
                }
            host.Quit();
            output.WriteLine($"render: {Props} props along a {RoadScene.Length:0} m road, {options.Width}x{options.Height}, uncapped, {Rounds * FramesPerRun} frames per case in {Rounds} turns");
            for (int c = 0; c < Cases.Length; c++)
            {
                var t = times[c];
                t.Sort();
                output.WriteLine($"render: {Cases[c].name}: median {BenchmarkRunner.Percentile(t, 0.5):0.00} ms/frame, p95 {BenchmarkRunner.Percentile(t, 0.95):0.00} ms, {calls[c]} draw calls, {drawn[c]} of {considered} renderers and copies drawn");
            }
        });
}
