using Cog;

namespace Gearfuse.Framework;

/// <summary>
/// A developer tool that loads the processor (and asks for a graphics load) to reproduce a slow
/// device. The processor load multiplies 100 × 100 matrices every frame; the graphics load is
/// a number of heavy full-screen shader passes into a 512 × 512 target the renderer draws unseen.
/// </summary>
public sealed class PerformanceDrop : Behaviour
{
    public enum Load
    {
        None = 0,
        Low = 1,
        Medium = 2,
        High = 3,
        VeryHigh = 4,
    }

    public const int Size = 100;

#pragma warning disable IDE1006 // the tool's settings keep their familiar names
    public Load CPULoad = Load.None;
    public Load GPULoad = Load.None;
#pragma warning restore IDE1006
    public float[,] matrixA = new float[Size, Size];
    public float[,] matrixB = new float[Size, Size];
    public float[,] matrixC = new float[Size, Size];


    protected override void Awake()
    {
        var r = new System.Random(1);
        for (int i = 0; i < Size; i++)
            for (int j = 0; j < Size; j++)
            {
                matrixA[i, j] = (float)r.NextDouble();
                matrixB[i, j] = (float)r.NextDouble();
            }
    }

    protected override void Update()
    {
        int rounds = (int)CPULoad * (int)CPULoad;
        for (int n = 0; n < rounds; n++) Multiply();
        RenderLoad.ExtraPasses = (int)GPULoad * (int)GPULoad * 4;
    }

    protected override void OnDisable() => RenderLoad.ExtraPasses = 0;

    private void Multiply()
    {
        for (int i = 0; i < Size; i++)
            for (int j = 0; j < Size; j++)
            {
                float sum = 0f;
                for (int k = 0; k < Size; k++) sum += matrixA[i, k] * matrixB[k, j];
                matrixC[i, j] = sum;
            }
    }
}
