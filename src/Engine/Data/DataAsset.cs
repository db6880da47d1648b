namespace Stillshot.Engine;

/// <summary>
/// Designer data loaded from a JSON file in <c>data/</c>. One instance is shared by every object that
/// refers to it; cloning an object never copies it.
/// </summary>
public abstract class DataAsset
{
    /// <summary>The file the asset was read from, relative to the data folder (empty when built in code).</summary>
    public string SourceFile { get; internal set; } = "";
}
