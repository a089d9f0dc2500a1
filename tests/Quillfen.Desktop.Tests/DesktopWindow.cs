namespace Quillfen.Desktop.Tests;

/// <summary>The window tests share one window, so they run one at a time in this collection.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DesktopWindow : ICollectionFixture<DesktopWindowFixture>
{
    public const string Name = "Desktop window";
}
