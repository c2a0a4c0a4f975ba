using Platform.Scene;
using Platform.UI;

namespace Sorvel;

/// <summary>An exported object of a UI asset: what the controllers and views find by name.</summary>
public class UIItemVariable : Component
{
    public EUIItemExportType ExportType;

    /// <summary>The component's type name, for <see cref="EUIItemExportType.CustomType"/>.</summary>
    public string CustomExportTypeName = "";

    /// <summary>The name it is found under; empty for the name of its own object.</summary>
    public string ExportName = "";

    /// <summary>What it hands out; attached from its own object on first use when not set.</summary>
    public object? ExportObject;

    public string GetExportedName() => string.IsNullOrEmpty(ExportName) ? Name : ExportName;

    /// <summary>Takes the object its kind names from its own object; nothing for a kind it does not know.</summary>
    public void TryToAttachObject()
    {
        SceneObject obj = SceneObject;
        ExportObject = ExportType switch
        {
            EUIItemExportType.SceneObject => obj,
            EUIItemExportType.Panel => obj.GetComponent<UIPanel>(),
            EUIItemExportType.Widget => obj.GetComponent<UIWidget>(),
            EUIItemExportType.Button => obj.GetComponent<UIButton>(),
            EUIItemExportType.Label => obj.GetComponent<UILabel>(),
            EUIItemExportType.InputField => obj.GetComponent<UIInput>(),
            EUIItemExportType.Sprite => obj.GetComponent<UISprite>(),
            EUIItemExportType.Texture => obj.GetComponent<UITexture>(),
            EUIItemExportType.Transform => obj.Transform,
            EUIItemExportType.ProgressBar => obj.GetComponent<UIProgressBar>(),
            EUIItemExportType.TextList => obj.GetComponent<UITextList>(),
            EUIItemExportType.TweenPosition => obj.GetComponent<TweenPosition>(),
            EUIItemExportType.TweenAlpha => obj.GetComponent<TweenAlpha>(),
            EUIItemExportType.TweenScale => obj.GetComponent<TweenScale>(),
            EUIItemExportType.Grid => obj.GetComponent<UIGrid>(),
            EUIItemExportType.PopupList => obj.GetComponent<UIPopupList>(),
            EUIItemExportType.ScrollView => obj.GetComponent<UIScrollView>(),
            EUIItemExportType.Slider => obj.GetComponent<UISlider>(),
            EUIItemExportType.Toggle => obj.GetComponent<UIToggle>(),
            EUIItemExportType.WrapContent => obj.GetComponent<UIWrapContent>(),
            EUIItemExportType.ParticleSystem or EUIItemExportType.Animator or EUIItemExportType.CustomType =>
                ComponentByTypeName(obj, GetEUIItemExportTypeCorrespondOriginTypeName(ExportType, this)),
            _ => null,
        };
    }

    /// <summary>The toolkit's type name for a kind (authoring aid); the empty text for a value outside the table.</summary>
    public static string GetEUIItemExportTypeCorrespondOriginTypeName(EUIItemExportType kind, UIItemVariable item) => kind switch
    {
        EUIItemExportType.SceneObject => nameof(SceneObject),
        EUIItemExportType.Panel => nameof(UIPanel),
        EUIItemExportType.Widget => nameof(UIWidget),
        EUIItemExportType.Button => nameof(UIButton),
        EUIItemExportType.Label => nameof(UILabel),
        EUIItemExportType.InputField => nameof(UIInput),
        EUIItemExportType.Sprite => nameof(UISprite),
        EUIItemExportType.Texture => nameof(UITexture),
        EUIItemExportType.Transform => nameof(Transform),
        EUIItemExportType.ParticleSystem => "ParticleSystem",
        EUIItemExportType.ProgressBar => nameof(UIProgressBar),
        EUIItemExportType.TextList => nameof(UITextList),
        EUIItemExportType.TweenPosition => nameof(TweenPosition),
        EUIItemExportType.TweenAlpha => nameof(TweenAlpha),
        EUIItemExportType.TweenScale => nameof(TweenScale),
        EUIItemExportType.Grid => nameof(UIGrid),
        EUIItemExportType.PopupList => nameof(UIPopupList),
        EUIItemExportType.ScrollView => nameof(UIScrollView),
        EUIItemExportType.Slider => nameof(UISlider),
        EUIItemExportType.Toggle => nameof(UIToggle),
        EUIItemExportType.WrapContent => nameof(UIWrapContent),
        EUIItemExportType.CustomType => item.CustomExportTypeName,
        EUIItemExportType.Animator => "Animator",
        _ => "",
    };

    // By the type's own name or full name; the name comes from the asset, so it only ever selects among the object's components.
    private static Component? ComponentByTypeName(SceneObject obj, string typeName) =>
        string.IsNullOrEmpty(typeName)
            ? null
            : obj.Components.FirstOrDefault(c => !c.IsDestroyed && (c.GetType().Name == typeName || c.GetType().FullName == typeName));
}
