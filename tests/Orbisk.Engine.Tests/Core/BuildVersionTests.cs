/*
 * Checks how a build version string is split into a number, a short commit and a display text, and
 * that the engine and test assemblies report the same version.
 */
using Orbisk.Engine.Core;

namespace Orbisk.Engine.Tests.Core;

public sealed class BuildVersionTests
{
    /// <summary>
    /// The commit is cut to seven characters and a shorter one such as abc12 stays whole. A suffix
    /// that is empty or reads local.build yields a null commit, and Display then drops the
    /// brackets.
    /// </summary>
    [Theory]
    [InlineData("0.1.0+6d6f970aa1f8883b2f65cb8919d09125d1c6d30f", "0.1.0", "6d6f970", "0.1.0 (6d6f970)")]
    [InlineData("0.1.0", "0.1.0", null, "0.1.0")]
    [InlineData("1.2.0-beta.2+abc12", "1.2.0-beta.2", "abc12", "1.2.0-beta.2 (abc12)")]
    [InlineData("1.0.0+local.build", "1.0.0", null, "1.0.0")]
    [InlineData("1.0.0+", "1.0.0", null, "1.0.0")]
    public void TestTheInformationalVersionSplitsIntoNumberAndShortCommit(string informational, string number, string? commit, string display)
    {
        var version = BuildVersion.Parse(informational);

        Assert.Equal(number, version.Number);
        Assert.Equal(commit, version.Commit);
        Assert.Equal(display, version.Display);
    }

    [Fact]
    public void TestAnAssemblyOfThisBuildCarriesTheVersionOfTheBuild()
    {
        var version = BuildVersion.Of(typeof(BuildVersion).Assembly);

        Assert.Matches(@"^\d+\.\d+\.\d+", version.Number);
        Assert.Equal(version, BuildVersion.Of(typeof(BuildVersionTests).Assembly));
    }
}
