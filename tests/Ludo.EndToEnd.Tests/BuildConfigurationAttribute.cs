namespace Ludo.EndToEnd.Tests;

/// <summary>The configuration these tests were built in, so they start the desktop program built alongside them.</summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class BuildConfigurationAttribute(string configuration) : Attribute
{
    public string Configuration { get; } = configuration;
}
