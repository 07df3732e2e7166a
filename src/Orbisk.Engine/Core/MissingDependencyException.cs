namespace Orbisk.Engine.Core;

/// <summary>A part of the scene asked for a collaborator the scene was not given.</summary>
public sealed class MissingDependencyException : InvalidOperationException
{
    public MissingDependencyException(string message)
        : base(message)
    {
    }

    public MissingDependencyException()
    {
    }

    public MissingDependencyException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
