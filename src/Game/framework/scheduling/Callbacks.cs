namespace Utility.Scheduling;

/// <summary>A callback without arguments or result.</summary>
public delegate void Callback();

/// <summary>A callback with one argument.</summary>
public delegate void Callback<in T>(T arg);

/// <summary>A function from a number to a number (curves, easings).</summary>
public delegate float Function(float x);
