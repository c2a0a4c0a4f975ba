/*
 * Lists the kinds of export with explicit numbers, so reordering the members leaves their values
 * unchanged.
 */
namespace Sorvel;

/// <summary>What an exported item of a UI asset hands out.</summary>
public enum EUIItemExportType
{
    /// <summary>
    /// Zero makes this the kind of an unset field.
    /// </summary>
    SceneObject = 0,
    Panel = 1,
    Widget = 2,
    Button = 3,
    Label = 4,
    InputField = 5,
    Sprite = 6,
    Texture = 7,
    Transform = 8,
    ParticleSystem = 9,
    ProgressBar = 10,
    TextList = 11,
    TweenPosition = 12,
    TweenAlpha = 13,
    TweenScale = 14,
    Grid = 15,
    PopupList = 16,
    ScrollView = 17,
    Slider = 18,
    Toggle = 19,
    WrapContent = 20,
    CustomType = 21,
    Animator = 22,
}
