using System.Numerics;
using Cog;

namespace Gearfuse.Benchmarks;

/// <summary>
/// The frame loop's own cost: 1,000 small components (each turns and bobs its transform) run for
/// 5,000 headless frames. Prints the median nanoseconds per frame and the bytes allocated per frame
/// in steady state (after the first 500 frames).
/// </summary>
public static class LoopBenchmark
{
    public const int Components = 1000;
    public const int Frames = 5000;
    public const int Warmup = 500;

    private sealed class Spinner : Behaviour
    {
        public float speed;
        private float _phase;

        protected override void Update()
        {
            _phase += Time.DeltaTime * speed;
            var t = Transform;
            t.LocalRotation = Mathx.Euler(0f, _phase * 40f, 0f);
            t.LocalPosition = new Vector3(t.LocalPosition.X, MathF.Sin(_phase) * 0.1f, t.LocalPosition.Z);
        }
    }

    public static FrameBenchmark.Result Run(TextWriter output)
    {
        output.WriteLine($"loop: {Components} components");
        return FrameBenchmark.Run("loop", () => SceneManager.Register("Bench", _ =>
        {
            var parent = new GameObject("Spinners");
            for (int i = 0; i < Components; i++)
            {
                var go = new GameObject("Spinner " + i, parent.Transform);
                go.Transform.LocalPosition = new Vector3(i % 40, 0, i / 40);
                go.AddComponent<Spinner>().speed = 0.5f + i % 7 * 0.1f;
            }
        }), "Bench", Frames, Warmup, output);
    }
}
