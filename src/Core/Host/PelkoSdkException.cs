namespace BrickBrigade.Core;

/// <summary>The core library's own error type.</summary>
public class PelkoSdkException : Exception
{
    public PelkoSdkException(string message) : base(message) { }
}
