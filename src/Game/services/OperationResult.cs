namespace Gearfuse.Services;

/// <summary>The outcome of an asynchronous service operation.</summary>
public interface IOperationResult
{
    bool IsSuccess { get; }
    string Message { get; }
    object? Result { get; }
}

public interface IOperationResult<out T> : IOperationResult
{
    new T? Result { get; }
}

/// <summary>Success flag and message, with value equality.</summary>
public record OperationResult(bool IsSuccess, string Message) : IOperationResult
{
    public static OperationResult Success { get; } = new(true, "");

    object? IOperationResult.Result => null;

    public override string ToString() => string.Format("{0}: {1}, {2}: {3}", "IsSuccess", IsSuccess ? "True" : "False", "Message", Message);
}

/// <summary>An outcome that carries a result value.</summary>
public record OperationResult<T>(bool IsSuccess, string Message, T? Result) : OperationResult(IsSuccess, Message), IOperationResult<T>
{
    object? IOperationResult.Result => Result;

    public override string ToString() => base.ToString();
}
