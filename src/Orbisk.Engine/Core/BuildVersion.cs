using System.Reflection;

namespace Orbisk.Engine.Core;

/// <summary>
/// The version a build was made as, read from an assembly's informational version ("0.1.0+&lt;commit&gt;"; the build
/// sets the number in one place and adds the commit it was made from when it knows it).
/// </summary>
public sealed record BuildVersion(string Number, string? Commit)
{
    /// <summary>Letters of the commit shown to a player: enough to find it, short enough for a corner.</summary>
    public const int ShortCommitLength = 7;

    /// <summary>"0.1.0 (6d6f970)", or just the number when the build did not know its commit.</summary>
    public string Display => Commit is null ? Number : $"{Number} ({Commit})";

    public static BuildVersion Of(Assembly assembly)
    {
        string? informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        return Parse(informational ?? assembly.GetName().Version?.ToString(3) ?? "0.0.0");
    }

    /// <summary>Splits "number+metadata"; the metadata counts as a commit only when it is hexadecimal, and is shortened.</summary>
    public static BuildVersion Parse(string informational)
    {
        int plus = informational.IndexOf('+');
        if (plus < 0)
            return new BuildVersion(informational.Trim(), null);
        string number = informational[..plus].Trim();
        string metadata = informational[(plus + 1)..].Trim();
        bool isCommit = metadata.Length > 0 && metadata.All(char.IsAsciiHexDigit);
        return new BuildVersion(number, isCommit ? metadata[..Math.Min(ShortCommitLength, metadata.Length)] : null);
    }
}
