/*
 * Runs the wardrobe screen from opening to closing. OnUIInit hooks the widgets, registers with the
 * avatar model and asks for the backpack; the answer comes back through OnDataChanged, which fills
 * the open tab's cloth grid, while other grids are filled when their tab is shown. Tabs, grids and
 * enum values share one-based numbering, which GridOf turns into list positions. A clicked face
 * cell calls UpdateSelectedSkinItem to move the frame, and the slider sends colour events that the
 * preview follows. OnFaceConfirmed and OnBack both announce UI_WARDROBEQUIT before closing.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.UI;
using Sorvel;

namespace QOR;

/// <summary>
/// The wardrobe: the clothes and faces the account owns, by type and gender, and the skin colour slider. Picks show
/// at once on the lobby's preview; the face and skin go to the account server after a confirmation, the clothes when
/// the player leaves the screen.
/// </summary>
/// <remarks>Main thread. Grids fill once per opening, when a tab or the backpack answer first finds them empty.</remarks>
public class UIAvatarWardrobeController : UIBaseController, IUIModelDataChangeObserver
{
    public static readonly Color StartColor = UIModelAvatar.StartColor;
    public static readonly Color EndColor = UIModelAvatar.EndColor;

    private const string EMPTY_NOTE = "EmptyTabNote";

    private readonly List<UIGrid?> m_ViewClothGridList = [];
    private readonly List<UIGrid?> m_ViewAvatarGridList = [];
    private readonly Dictionary<UIModelAvatar.EWardrobeType, List<UIAvatarClothItemController>> m_WardrobeDictionary = [];
    /// <summary>
    /// Index of the framed cell per type; a type gets its entry with its first selection, so a
    /// missing key means nothing has been framed yet.
    /// </summary>
    private readonly Dictionary<UIModelAvatar.EWardrobeType, int> m_WardrobeCachedIdxDict = [];
    private readonly Dictionary<UIModelAvatar.EGenderType, List<UIAvatarSkinItemController>> m_AvatarSkinDictionary = [];
    private readonly Dictionary<UIModelAvatar.EGenderType, int> m_SkinCachedIdxDict = [];
    private UIAvatarWardrobeView? m_View;
    private UIModelAvatar.EWardrobeType m_WardrobeTabIdx = UIModelAvatar.EWardrobeType.Chest;
    private UIModelAvatar.EGenderType m_AvatarTabIdx = UIModelAvatar.EGenderType.Woman;
    private UIModelAvatar? m_AvatarModel;
    /// <summary>
    /// Tells an empty grid that is still waiting for the backpack from one the account owns nothing
    /// for.
    /// </summary>
    private bool m_BackpackArrived;

    public static ResourceID GetResourceID() => ResourceIDDef.UIAVATARWARDROBE;

    public UIModelAvatar.EWardrobeType WardrobeTab => m_WardrobeTabIdx;

    public UIModelAvatar.EGenderType AvatarTab => m_AvatarTabIdx;

    /// <summary>
    /// A type whose grid has not been filled gives an empty list, not null.
    /// </summary>
    public IReadOnlyList<UIAvatarClothItemController> ClothItems(UIModelAvatar.EWardrobeType type) =>
        m_WardrobeDictionary.TryGetValue(type, out List<UIAvatarClothItemController>? items) ? items : [];

    public IReadOnlyList<UIAvatarSkinItemController> SkinItems(UIModelAvatar.EGenderType gender) =>
        m_AvatarSkinDictionary.TryGetValue(gender, out List<UIAvatarSkinItemController>? items) ? items : [];

    public void SetColorSilder(float value)
    {
        if (m_View?.colorSlider is { } slider)
            slider.Value = value;
    }

    /// <summary>
    /// The type arrives as a plain int and is cast to the enum; one without a filled list is
    /// ignored by UpdateSelected.
    /// </summary>
    public void UpdateSelectedClothItem(int itemIdx, int type) =>
        UpdateSelected(m_WardrobeDictionary, m_WardrobeCachedIdxDict, (UIModelAvatar.EWardrobeType)type, itemIdx, i => i.Select(), i => i.Deselect());

    public void UpdateSelectedSkinItem(int itemIdx, int gender) =>
        UpdateSelected(m_AvatarSkinDictionary, m_SkinCachedIdxDict, (UIModelAvatar.EGenderType)gender, itemIdx, i => i.Select(), i => i.Deselect());

    public void OnDataChanged(UIBaseModel model, uint propID, object[] param)
    {
        // propID is a bit mask: the cloth and skin bits (2 and 4) are also observed but end here,
        // and just the backpack bit (8) goes on.
        if ((propID & UIModelAvatar.PropID_AvatarBagpack) == 0)
            return;
        m_BackpackArrived = true;
        // Cells already in the grid mean it was filled earlier; filling again would add a second
        // set beside them.
        if (GridOf(m_ViewClothGridList, (int)m_WardrobeTabIdx) is { } grid && grid.Transform.ChildCount == 0)
            FillClothGrid(m_WardrobeTabIdx);
        ShowEmptyNote();
    }

    public uint GetInterestedPropID(UIBaseModel model) =>
        model is UIModelAvatar ? UIModelAvatar.PropID_AvatarClothRetOK | UIModelAvatar.PropID_AvatarSkinRetOK | UIModelAvatar.PropID_AvatarBagpack : 0;

    protected override void OnUIInit()
    {
        base.OnUIInit();
        m_View = CreateView<UIAvatarWardrobeView>();
        m_View.tabFemale?.OnChange.Add(_ => OnSkinTabChanged());
        m_View.tabMale?.OnChange.Add(_ => OnSkinTabChanged());
        foreach (UIToggle? tab in m_View.tabs)
            tab?.OnChange.Add(_ => OnWardrobeTabChanged());
        m_View.colorSlider?.OnChange.Add(OnSliderChanged);
        m_View.backBtn?.OnClick.Add(OnBack);
        m_View.yes?.OnClick.Add(OnConfirm);
        m_View.changeAppBtn?.OnClick.Add(ShowSkinPage);
        m_AvatarModel = UIModelManager.instance.GetModel<UIModelAvatar>();
        // Registered before the backpack is requested, so that its answer finds this observer.
        m_AvatarModel.RegisterDataChangedNotification(this);
        // A zero window size would collapse the background, so it then keeps the size it came
        // with.
        if (m_View.fakebg is { } bg && m_View.WindowsSize != Vector2.Zero)
        {
            bg.Width = MathF.Round(m_View.WindowsSize.X);
            bg.Height = MathF.Round(m_View.WindowsSize.Y);
        }

        m_ViewClothGridList.AddRange(m_View.grids);
        // The order must follow EGenderType: Woman is 1 and finds FGrid at position 0, Man is 2
        // and finds MGrid at position 1.
        m_ViewAvatarGridList.AddRange([m_View.FGrid, m_View.MGrid]);
        m_AvatarModel.RequestBackpack();
        if (m_View.price is { } price)
            price.Text = "0";
        if (m_View.cost is { } cost)
            cost.Text = "0";
        if (m_View.tabFemale is { } female)
            female.Enabled = false;
    }

    protected override void OnUIDestory()
    {
        base.OnUIDestory();
        // The model outlives this screen and would otherwise go on notifying a closed controller.
        m_AvatarModel?.UnRegisterDataChangedNotification(this);
    }

    /// <summary>
    /// Takes the enum value as a one-based number: Chest is 3 and gives grids[2]. The NONE value 0
    /// and types past the last grid, such as Waist (6) among five cloth grids, give null.
    /// </summary>
    private static UIGrid? GridOf(List<UIGrid?> grids, int oneBased) => oneBased >= 1 && oneBased <= grids.Count ? grids[oneBased - 1] : null;

    /// <summary>
    /// Moves the frame within one key's list and remembers the new index. Keys are independent, so
    /// a pick in one tab leaves the frames of other tabs alone. An unknown key or an index outside
    /// the list changes nothing, which also covers an empty list.
    /// </summary>
    private static void UpdateSelected<TKey, TItem>(Dictionary<TKey, List<TItem>> items, Dictionary<TKey, int> cached, TKey key, int itemIdx,
        Action<TItem> select, Action<TItem> deselect) where TKey : notnull
    {
        if (!items.TryGetValue(key, out List<TItem>? list) || itemIdx < 0 || itemIdx >= list.Count)
            return;
        if (cached.TryGetValue(key, out int current))
        {
            // The cell is already framed, so neither callback runs.
            if (current == itemIdx)
                return;
            // The remembered index is checked against the present list before it is used to reach
            // the old cell.
            if (current >= 0 && current < list.Count)
                deselect(list[current]);
        }

        cached[key] = itemIdx;
        select(list[itemIdx]);
    }

    private void OnWardrobeTabChanged()
    {
        if (m_View is null)
            return;
        // Reads the toggles instead of the event's argument. The first one that is on wins, and
        // with none on the previous tab stays. The third toggle gives on = 2 and so type 3, Chest.
        int on = Array.FindIndex(m_View.tabs, t => t is { Value: true });
        if (on < 0)
            return;
        m_WardrobeTabIdx = (UIModelAvatar.EWardrobeType)(on + 1);
        if (GridOf(m_ViewClothGridList, on + 1) is { } grid && grid.Transform.ChildCount == 0)
            FillClothGrid(m_WardrobeTabIdx);
        ShowEmptyNote();
    }

    /// <summary>A tab the account owns nothing of says so, instead of showing a bare panel.</summary>
    private void ShowEmptyNote()
    {
        if (m_View?.pageWardrobe?.Transform.Find(EMPTY_NOTE) is not { } note)
            return;
        // A type without a grid does not match the pattern, so the note stays hidden for it.
        bool empty = m_BackpackArrived && GridOf(m_ViewClothGridList, (int)m_WardrobeTabIdx) is { Transform.ChildCount: 0 };
        note.SceneObject.SetActive(empty);
    }

    private void OnSkinTabChanged()
    {
        if (m_View is null)
            return;
        // As with the cloth tabs, the state of both toggles decides; if neither is on, the last
        // gender is kept.
        if (m_View.tabFemale is { Value: true })
            m_AvatarTabIdx = UIModelAvatar.EGenderType.Woman;
        else if (m_View.tabMale is { Value: true })
            m_AvatarTabIdx = UIModelAvatar.EGenderType.Man;
        else
            return;
        if (GridOf(m_ViewAvatarGridList, (int)m_AvatarTabIdx) is { } grid && grid.Transform.ChildCount == 0)
            FillFaceGrid(m_AvatarTabIdx);
    }

    private void FillClothGrid(UIModelAvatar.EWardrobeType type)
    {
        // Leaves before creating cells when the backpack holds no rows of this type or the type
        // has no grid; the grid then stays empty and a later call can still fill it.
        if (m_AvatarModel?.GetBackpackClothDict().GetValueOrDefault(type) is not { } rows || GridOf(m_ViewClothGridList, (int)type) is not { } grid)
            return;
        var items = new List<UIAvatarClothItemController>();
        // Stays 0 when none of the rows is worn, so the first cell gets the frame.
        int selected = 0;
        // Holds the worn ids of all types together; matching by id is enough to find the row in
        // this type's list.
        Dictionary<UIModelAvatar.EWardrobeType, uint>.ValueCollection current = m_AvatarModel.GetCurrentClothDict().Values;
        for (int i = 0; i < rows.Count; i++)
        {
            if (OpenChildController<UIAvatarClothItemController>(grid.Transform, Vector3.Zero, EUIAnchor.None) is not { } item)
                continue;
            item.WardrobeType = (int)type;
            item.ItemIndex = i;
            item.SetData(rows[i]);
            items.Add(item);
            if (current.Contains(rows[i].iID))
                selected = i;
        }

        // Laid out once, after the cells have been added.
        grid.Reposition();
        // Must be stored before the selection below, which looks the list up by type.
        m_WardrobeDictionary[type] = items;
        UpdateSelectedClothItem(selected, (int)type);
    }

    private void FillFaceGrid(UIModelAvatar.EGenderType gender)
    {
        // The same early exit as for clothes: no rows for the gender or no grid leaves the grid
        // empty.
        if (m_AvatarModel?.GetBackpackAvatarDict().GetValueOrDefault(gender) is not { } rows || GridOf(m_ViewAvatarGridList, (int)gender) is not { } grid)
            return;
        var items = new List<UIAvatarSkinItemController>();
        int selected = 0;
        for (int i = 0; i < rows.Count; i++)
        {
            if (OpenChildController<UIAvatarSkinItemController>(grid.Transform, Vector3.Zero, EUIAnchor.None) is not { } item)
                continue;
            item.ItemIndex = i;
            item.SetData(rows[i]);
            items.Add(item);
            // The account's chosen face belongs to a row of one gender; a grid without it frames
            // index 0, which leaves the model's avatar_id as it was.
            if (rows[i].iID == m_AvatarModel.AvatarSkinData.avatar_id)
                selected = i;
        }

        grid.Reposition();
        // Stored first, because UpdateSelectedSkinItem finds the cells through this dictionary.
        m_AvatarSkinDictionary[gender] = items;
        UpdateSelectedSkinItem(selected, (int)gender);
    }

    private float SliderValue => m_View?.colorSlider?.Value ?? 0f;

    /// <summary>
    /// Turns the slider position into a skin colour, paints the result swatch with it and returns
    /// it. Without a slider the position is 0, which gives StartColor.
    /// </summary>
    private Color ShowSliderColor()
    {
        Color color = Color.Lerp(StartColor, EndColor, Math.Clamp(SliderValue, 0f, 1f));
        if (m_View?.colorResult is { } result)
            result.Color = color;
        return color;
    }

    private void OnSliderChanged(float value)
    {
        Color color = ShowSliderColor();
        // UIMaleAvatar matches this payload by type and position, colour first and then the float;
        // another order would be ignored there.
        GameFacade.CurrentGameEventDispatcher?.DispatchEvent((uint)EventID.UI_AVATARUPDATESKIN, [color, value]);
    }

    private void ShowSkinPage()
    {
        m_View?.pageSkin?.SetActive(true);
        m_View?.pageWardrobe?.SetActive(false);
    }

    private void OnConfirm()
    {
        Color color = ShowSliderColor();
        // Without a UI root or a message box nothing is confirmed and the page stays open.
        if (UIBaseScene.UIRoot is not { } root || UIBaseScene.Instance?.OpenUI<UIPopupMessageBoxController>(root, false, false) is not { } box)
            return;
        // The OK callback carries the colour read when the button was pressed.
        box.ShowMessageBox(new UIPopupMessageBoxController.MessageBoxInfo
        {
            Title = "",
            Info = LocManager.instance.DoLoc("TXT_WARDROBE_FACE_PURCHASE_INFO"),
            OKText = LocManager.instance.DoLoc("TXT_MESSAGEBOX_CONFIRM"),
            CancelText = LocManager.instance.DoLoc("TXT_MESSAGEBOX_CANCEL"),
            ButtonStyle = UIPopupMessageBoxController.EButtonStyle.OKCancel,
            OnOK = () => OnFaceConfirmed(color),
            OnCancel = () => GameFacade.CurrentGameEventDispatcher?.DispatchEvent((uint)EventID.UI_AVATARFACECANCELED, []),
        });
    }

    // The clothes are not sent here: they stay in the model and go with the next match join.
    private void OnFaceConfirmed(Color color)
    {
        float value = SliderValue;
        // The slider position becomes a whole percentage with the fraction cut off: 0.375 gives
        // 37.5 and is stored as 37. It must be stored before the request below, which reads it
        // from the model together with the face id saved on click.
        m_AvatarModel?.LocalSaveAvatarColor((uint)(value * 100));
        m_AvatarModel?.RequestChooseAvatar();
        // Makes the colour the preview's saved one; the quit event that follows moves the preview
        // back to its lobby place.
        GameFacade.CurrentGameEventDispatcher?.DispatchEvent((uint)EventID.UI_AVATARFACECONFIRMED, [color, value]);
        GameFacade.CurrentGameEventDispatcher?.DispatchEvent((uint)EventID.UI_WARDROBEQUIT, []);
        Close();
    }

    private void OnBack()
    {
        AudioManager.instance?.PlayOneShot(ResourceIDDef.SOUND_RETURN, 1.0f);
        // Back has two levels: from the skin page it drops the unconfirmed colour and returns to
        // the clothes, and from the clothes page it sends the chosen clothes and closes the
        // screen.
        if (m_View?.pageSkin is { ActiveSelf: true } skinPage)
        {
            GameFacade.CurrentGameEventDispatcher?.DispatchEvent((uint)EventID.UI_AVATARFACECANCELED, []);
            skinPage.SetActive(false);
            m_View.pageWardrobe?.SetActive(true);
            return;
        }

        m_AvatarModel?.RequestChooseCloth();
        GameFacade.CurrentGameEventDispatcher?.DispatchEvent((uint)EventID.UI_WARDROBEQUIT, []);
        Close();
    }
}
