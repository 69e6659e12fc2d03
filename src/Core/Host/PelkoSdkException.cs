namespace BrickBrigade.Core;

/// <summary>The core library's own error type.</summary>
public class PelkoSdkException : Exception
{
    public PelkoSdkException(string message) : base(message) { }

    /// <summary>Keeps the platform error that caused it.</summary>
    public PelkoSdkException(string message, Exception inner) : base(message, inner) { }
}
