namespace Quillfen.Framework.UI;

/// <summary>What the UI form manager's events tell about a screen.</summary>
public interface IUIForm
{
    int SerialId { get; }

    string UIFormAssetName { get; }

    string UIGroupName { get; }

    /// <summary>The name of the screen's object: the asset's name and a 7-character instance suffix.</summary>
    string InstanceName { get; }
}
