using Sorvel;

namespace Game.Tests.framework.ui;

/// <summary>Controllers without an asset that write their hooks into one journal.</summary>
internal class JournalController : UIBaseController
{
    public static readonly List<string> Journal = [];

    public static ResourceID GetResourceID() => ResourceID.INVALID;

    /// <summary>The label the next controller made takes.</summary>
    public static string NextLabel { get; set; } = "";

    public string Label { get; set; } = "";

    protected override void OnUIInit() => (Label, NextLabel) = (NextLabel, "");

    public int VisibilityChanges { get; private set; }

    protected override void OnUIOpen() => Journal.Add($"open {Label}");

    protected override void OnUIClose() => Journal.Add($"close {Label}");

    protected override void OnUIDestory() => Journal.Add($"destroy {Label}");

    protected override void OnVisibilityChanged() => VisibilityChanges++;
}

internal sealed class ParentController : JournalController
{
    public static new ResourceID GetResourceID() => ResourceID.INVALID;
}

internal sealed class ChildController : JournalController
{
    public static new ResourceID GetResourceID() => ResourceID.INVALID;
}

internal sealed class PopupController : JournalController
{
    public static new ResourceID GetResourceID() => ResourceID.INVALID;
}

/// <summary>A controller whose asset id names nothing that can be loaded.</summary>
internal sealed class MissingAssetController : UIBaseController
{
    public static ResourceID GetResourceID() => new(0xFFFFFF0u);
}

/// <summary>A controller class that forgot to name its asset.</summary>
internal sealed class NoIdController : UIBaseController;

internal sealed class TestUIScene : UIBaseScene;
