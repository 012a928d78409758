using System.Collections;
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.Frontend.Menu;
using Steelfront.Kits.Waypoints;

namespace Steelfront.Game.Deathmatch;

/// <summary>
/// The squad screen: the companions in a list, the one on show walking onto the stand with her
/// name, side and four stat bars, and Buy, Select or Selected for her. A tap turns the screen's
/// input off while the newcomer walks in; the end of her walk turns it on again.
/// </summary>
public sealed class TeamHandlerScript : Component
{
    public const int StateBuy = 0, StateSelect = 1, StateSelected = 2;
    public const int ChildHighlight = 0, ChildUnlocked = 3, ChildLocked = 4, ChildStatus = 5;
    /// <summary>Bars fill at this much a second whatever the frame rate: 0 to 0.8 in 0.4 s.</summary>
    public const float BarFillPerSecond = 2f;

    public static readonly Color LockedColor = new(0.5f, 0.5f, 0.5f, 1f);

    public GameObject?[] females = [];
    public Button?[] femaleButton = [];
    public Button?[] btn = new Button?[3];
    public int[] amountToBuy = [];
    public string[] femaleNames = [], sideNames = [];
    public IntKey[] femaleCompanionTag = [];
    public Text? femaleNameTM, femaleSideName, buyTMAmount, cashTM;
    public Image?[] bars = new Image?[4];
    public Text?[] percentage = new Text?[4];
    public float[] health = [], damage = [], fireRate = [], accuracy = [];
    public int selectedTeamID = -1;
    public ModelTurner? girlsRotator;
    public Color normalImageofbutton = Color.White;
    public Color Unlockcolor = Color.White;

    /// <summary>The screen's input, off while a companion walks in.</summary>
    public CanvasGroup? group;
    /// <summary>Shown when a price is above the balance; hidden again by the next tap.</summary>
    public GameObject? notEnoughCoins;
    /// <summary>The 3D stand the companions walk onto, shown with the screen.</summary>
    public GameObject? stage;
    /// <summary>Menu backdrops that would cover the stand.</summary>
    public GameObject?[] hideWhileOpen = [];
    /// <summary>Where a newcomer walks in from, the stand, and where the one before walks off to (stage space).</summary>
    public Vector3 entryFrom, standAt, exitTo;

    private readonly Routine?[] _fills = new Routine?[4];

    public int Count => females.Length;

    protected override void OnEnable()
    {
        foreach (var o in hideWhileOpen) o?.SetActive(false);
        stage?.SetActive(true);
        if (Count > 0 && femaleButton[0]?.GameObject.Transform.ChildCount > ChildStatus
            && femaleButton[0]!.GameObject.Transform.GetChild(ChildStatus).GameObject.GetComponent<Text>() is { } status)
            Unlockcolor = status.Color;
        lockunlockstatus();
        OnTeamMemberClick(Selected());
    }

    protected override void OnDisable()
    {
        selectedTeamID = -1;
        if (group is not null) group.Interactable = true;
        if (girlsRotator is not null) girlsRotator.Enabled = false;
        foreach (var f in females) f?.SetActive(false);
        foreach (var o in hideWhileOpen) o?.SetActive(true);
        stage?.SetActive(false);
    }

    /// <summary>The stored choice; one that names no companion (a bad save) shows the first owned.</summary>
    private int Selected()
    {
        int id = SaveKeys.SelectedFemaleCompanion.Get();
        if (id >= 0 && id < Count) return id;
        Log.Error($"store: {SaveKeys.SelectedFemaleCompanion.Name} is {id}, not one of the {Count} companions; showing the first owned");
        for (int i = 0; i < Count; i++) if (Owned(i)) return i;
        return 0;
    }

    public bool Owned(int id) => id >= 0 && id < femaleCompanionTag.Length && femaleCompanionTag[id].Get() != 0;

    public void OnTeamMemberClick(int teamMemberID)
    {
        int id = teamMemberID;
        if (id == selectedTeamID || id < 0 || id >= Count) return;
        notEnoughCoins?.SetActive(false);
        if (selectedTeamID >= 0)
        {
            if (girlsRotator is not null) girlsRotator.Enabled = false;
            WalkOff(selectedTeamID);
        }
        if (group is not null) group.Interactable = false;
        if (girlsRotator is not null) girlsRotator.Enabled = false;
        selectedTeamID = id;
        int state;
        if (Owned(id)) state = id == SaveKeys.SelectedFemaleCompanion.Get() ? StateSelected : StateSelect;
        else
        {
            if (buyTMAmount is not null) buyTMAmount.Content = MainMenuHandler.Number(At(amountToBuy, id));
            state = StateBuy;
        }
        SetButtonState(state);
        SteHighlighter(id);
        WalkIn(id);
        if (femaleNameTM is not null) femaleNameTM.Content = At(femaleNames, id) ?? "";
        if (femaleSideName is not null) femaleSideName.Content = At(sideNames, id) ?? "";
        for (int k = 0; k < 4; k++)
        {
            float stat = Stat(k, id);
            if (k < bars.Length && bars[k] is { } bar)
            {
                if (_fills[k] is { } old) StopRoutine(old);
                _fills[k] = StartRoutine(BarFiller(bar, stat));
            }
            if (k < percentage.Length && percentage[k] is { } p) p.Content = (int)(stat * 100f) + "%";
        }
    }

    public float Stat(int bar, int id) => At(bar switch { 0 => health, 1 => damage, 2 => fireRate, _ => accuracy }, id);

    private static T? At<T>(T[] a, int i) => i >= 0 && i < a.Length ? a[i] : default;

    private void WalkIn(int id)
    {
        var model = At(females, id);
        var mover = model?.GetComponent<WaypointMover>();
        if (model is null || mover is null)
        {
            model?.SetActive(true);
            EndOfEntry();
            return;
        }
        model.SetActive(true);
        mover.onArrived = EndOfEntry;
        mover.Restart([entryFrom, standAt]);
    }

    private void WalkOff(int id)
    {
        var model = At(females, id);
        if (model is null || !model.ActiveSelf) return;
        if (model.GetComponent<WaypointMover>() is not { } mover)
        {
            model.SetActive(false);
            return;
        }
        mover.onArrived = () => model.SetActive(false);
        mover.Restart([model.Transform.LocalPosition, exitTo]);
    }

    /// <summary>The newcomer stands: she turns to the camera and the screen takes input again.</summary>
    public void EndOfEntry()
    {
        if (selectedTeamID < 0) return;
        var model = At(females, selectedTeamID);
        model?.GetComponent<TeamScreenFemaleHandler>()?.Pose();
        Log.Info($"Squad: companion {selectedTeamID} on the stand");
        if (group is not null) group.Interactable = true;
        if (girlsRotator is not null)
        {
            girlsRotator.target = model?.Transform;
            girlsRotator.Enabled = true;
        }
    }

    /// <summary>True while a companion is still walking onto the stand.</summary>
    public bool IsEntering => group is { Interactable: false };

    public void btnOnBuyClick()
    {
        int id = selectedTeamID;
        if (id < 0 || Owned(id) || id >= femaleCompanionTag.Length) return;
        int price = At(amountToBuy, id);
        // The price and the companion are kept together: a crash between them loses neither.
        using (Prefs.Batch())
        {
            if (!Wallet.Spend(price))
            {
                notEnoughCoins?.SetActive(true);
                return;
            }
            femaleCompanionTag[id].Set(1);
        }
        MMDataPersistenceHolderScript.Instance?.ReductAmountM(price, cashTM);
        Log.Info($"Companion {id} bought for {price} coins");
        SetButtonState(StateSelect);
    }

    public void btnOnSelectClick()
    {
        int id = selectedTeamID;
        if (!Owned(id)) return;
        At(females, id)?.GetComponent<TeamScreenFemaleHandler>()?.Jump();
        SaveKeys.SelectedFemaleCompanion.Set(id);
        SetButtonState(StateSelected);
    }

    public void btnOnNextClick() => MainMenuHandler.instance?.TriggerScreenByID(MainMenuHandler.SoloMissions);

    public void SetButtonState(int state)
    {
        for (int i = 0; i < btn.Length; i++) btn[i]?.GameObject.SetActive(false);
        if (state >= 0 && state < btn.Length) btn[state]?.GameObject.SetActive(true);
        // The button on show takes the keyboard's focus, so Enter acts on her at once.
        if (state >= 0 && state < btn.Length && btn[state] is { } b && UIEventSystem.Current is { } ev && ev.Selected is null or { GameObject.ActiveInHierarchy: false })
            ev.Selected = b;
    }

    public void SteHighlighter(int id)
    {
        for (int i = 0; i < femaleButton.Length; i++)
            if (Child(femaleButton[i], ChildHighlight) is { } h) h.SetActive(i == id);
    }

    public void lockunlockstatus()
    {
        for (int i = 0; i < femaleButton.Length; i++)
        {
            var b = femaleButton[i];
            if (b is null) continue;
            bool owned = Owned(i);
            if (owned && b.TargetGraphic is Image plate) plate.Color = normalImageofbutton;
            Child(b, ChildUnlocked)?.SetActive(owned);
            Child(b, ChildLocked)?.SetActive(!owned);
            if (Child(b, ChildStatus)?.GetComponent<Text>() is { } status)
            {
                status.Content = owned ? "UNLOCKED" : "LOCKED";
                status.Color = owned ? Unlockcolor : LockedColor;
            }
        }
    }

    private static GameObject? Child(Button? b, int index) =>
        b is not null && b.GameObject.Transform.ChildCount > index ? b.GameObject.Transform.GetChild(index).GameObject : null;

    /// <summary>Moves a bar's fill to <paramref name="amount"/> at a steady pace on real time.</summary>
    public IEnumerator BarFiller(Image filler, float amount)
    {
        while (filler.FillAmount != amount)
        {
            float step = BarFillPerSecond * Time.UnscaledDeltaTime;
            float d = amount - filler.FillAmount;
            filler.FillAmount = MathF.Abs(d) <= step ? amount : filler.FillAmount + MathF.Sign(d) * step;
            yield return null;
        }
    }
}
