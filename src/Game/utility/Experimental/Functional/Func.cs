namespace Utility.Experimental.Functional;

/// <summary>Small combinators for building callbacks out of existing functions.</summary>
public static class Func
{
    /// <summary>x ↦ g(f(x)): f runs first.</summary>
    public static System.Func<T, TResult> Compose<T, TMid, TResult>(System.Func<T, TMid> f, System.Func<TMid, TResult> g) =>
        x => g(f(x));

    public static System.Func<TResult> Const<TResult>(TResult c) => () => c;

    public static System.Func<T, TResult> Const<T, TResult>(TResult c) => _ => c;

    public static System.Func<T1, T2, TResult> Const<T1, T2, TResult>(TResult c) => (_, _) => c;

    public static T Id<T>(T x) => x;
}
