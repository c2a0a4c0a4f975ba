/*
 * Covers two separate parts of the UI layer: looking up exported items by name under a holder, and
 * notifying observers when a model changes. The binding tests build small object trees with the
 * Export helper, then ask the holder's UIItemReference for components and count the logged
 * warnings. The model test passes bit masks to NotifyDataChanged and follows the call counts of
 * its observers, including changes to the registrations made from inside a handler.
 */
using Platform.Hosting;
using Platform.Scene;
using Platform.UI;
using Sorvel;

namespace Game.Tests.framework.ui;

[Collection("Scene")]
public sealed class UIBindingAndModelTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Exported_items_bind_by_name_the_first_of_two_names_wins_with_one_warning()
    {
        var holder = new SceneObject("Holder");
        UIItemReference reference = holder.AddComponent<UIItemReference>();
        // With an empty export name the object's own name becomes the key, here Title. The next
        // object claims the same key through its export name and loses, because it comes second.
        UILabel title = Export(holder, "Title", EUIItemExportType.Label, exportName: "").AddComponent<UILabel>();
        SceneObject twin = Export(holder, "Other", EUIItemExportType.Label, exportName: "Title");
        twin.AddComponent<UILabel>();
        SceneObject button = Export(holder, "Ok", EUIItemExportType.Button, exportName: "OkButton");
        UIButton okButton = button.AddComponent<UIButton>();
        Export(holder, "Mine", EUIItemExportType.CustomType, exportName: "", custom: nameof(UIGrid)).AddComponent<UIGrid>();
        // No UISprite is added to this object, so its lookup gives null and logs the failed
        // export.
        Export(holder, "Empty", EUIItemExportType.Sprite, exportName: "");

        using var log = new CapturedLog();
        Assert.Same(title, reference.GetItem<UILabel>("Title"));
        Assert.Same(okButton, reference.GetItem<UIButton>("OkButton"));
        // An explicit export name replaces the object name, so the button is not found under Ok.
        Assert.Null(reference.GetItem<UIButton>("Ok"));
        Assert.NotNull(reference.GetItem<UIGrid>("Mine"));
        Assert.Null(reference.GetItem<UISprite>("Empty"));
        Assert.Equal(1, log.Count("Duplicated name: Title"));
        Assert.True(log.Has("Key not found: Ok"));
        Assert.True(log.Has("failed to find exported object: Empty"));
        // A known name asked for with the wrong type throws, unlike an unknown name, which gives
        // null.
        Assert.Throws<InvalidCastException>(() => reference.GetItem<UISprite>("Title"));
    }

    [Fact]
    public void A_nested_holder_keeps_its_exports_to_itself()
    {
        var holder = new SceneObject("Screen");
        UIItemReference screen = holder.AddComponent<UIItemReference>();
        var rowObject = new SceneObject("Row");
        // The row is attached before the screen's own Title, so a search that entered nested
        // holders would meet the row's Title as well and report a duplicate.
        rowObject.Transform.SetParent(holder.Transform);
        UIItemReference row = rowObject.AddComponent<UIItemReference>();
        UILabel rowTitle = Export(rowObject, "Title", EUIItemExportType.Label, exportName: "").AddComponent<UILabel>();
        UILabel screenTitle = Export(holder, "Title", EUIItemExportType.Label, exportName: "").AddComponent<UILabel>();

        using var log = new CapturedLog();
        Assert.Same(screenTitle, screen.GetItem<UILabel>("Title"));
        Assert.Same(rowTitle, row.GetItem<UILabel>("Title"));
        Assert.Equal(0, log.Count("Duplicated name: Title"));
    }

    [Fact]
    public void Observers_hear_only_the_bits_they_ask_for_once_each()
    {
        TestModel model = UIModelManager.instance.GetModel<TestModel>();
        Assert.Same(model, UIModelManager.instance.GetModel<TestModel>());
        var coins = new Observer(0b01);
        var level = new Observer(0b10);
        model.RegisterDataChangedNotification(coins);
        // Registering the same observer twice must not double its calls; the count after the first
        // notification is 1.
        model.RegisterDataChangedNotification(coins);
        model.RegisterDataChangedNotification(level);

        model.NotifyDataChanged(0b01, []);
        Assert.Equal(1, coins.Calls);
        Assert.Equal(0, level.Calls);

        // Changes made from a handler count from the next notification.
        var late = new Observer(0b01);
        // The handler removes its own observer and adds another while the notification is running.
        // That round still reaches level and skips late, giving (2, 1, 0); the next skips coins
        // and reaches late, giving (2, 2, 1).
        coins.OnCall = () =>
        {
            model.UnRegisterDataChangedNotification(coins);
            model.RegisterDataChangedNotification(late);
        };
        model.NotifyDataChanged(0b11, []);
        Assert.Equal((2, 1, 0), (coins.Calls, level.Calls, late.Calls));
        model.NotifyDataChanged(0b11, []);
        Assert.Equal((2, 2, 1), (coins.Calls, level.Calls, late.Calls));
        model.RegisterDataChangedNotification(coins);

        model.UnRegisterDataChangedNotification(level);
        model.NotifyDataChanged(0b10, []);
        Assert.Equal(2, level.Calls);
    }

    /// <summary>
    /// Places an object directly under the holder and marks it for export. The caller adds the
    /// matching component to the returned object, or leaves it out to get a failed binding.
    /// </summary>
    private static SceneObject Export(SceneObject holder, string name, EUIItemExportType kind, string exportName, string custom = "")
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(holder.Transform);
        UIItemVariable v = obj.AddComponent<UIItemVariable>();
        v.ExportType = kind;
        v.ExportName = exportName;
        v.CustomExportTypeName = custom;
        return obj;
    }

    private sealed class TestModel : UIBaseModel
    {
        public override uint GetModelType() => 7;
    }

    private sealed class Observer(uint interest) : IUIModelDataChangeObserver
    {
        public int Calls { get; private set; }

        public Action? OnCall { get; set; }

        public void OnDataChanged(UIBaseModel model, uint propID, object[] param)
        {
            Calls++;
            Action? call = OnCall;
            // Cleared before the call so that the hook runs for one notification and not again on
            // later ones.
            OnCall = null;
            call?.Invoke();
        }

        public uint GetInterestedPropID(UIBaseModel model) => interest;
    }
}
