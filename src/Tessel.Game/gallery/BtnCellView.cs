using Tessel.Platform.UI;

namespace lantor.ScrollViewToolDemo;

/// <summary>
/// A category button. Every button view of the program reports its refreshes and presses through the
/// two class-wide callbacks, so each enabled button list hears every button.
/// </summary>
public sealed class BtnCellView : CellViewBase
{
    // Class-wide, as the game has always kept them, but one set per engine (see GameState).
    private static global::Tessel.BtnCellViewState ClassWide => global::Tessel.GameState.Current.BtnCellViewState;
    public static Action<BtnCellView>? onCellViewRefersh { get => ClassWide.onCellViewRefersh; set => ClassWide.onCellViewRefersh = value; }
    public static Action<BtnCellView>? onCellViewClick { get => ClassWide.onCellViewClick; set => ClassWide.onCellViewClick = value; }

    public Text? titleText;

    // The listener this view put on its button; a copied view finds its original's here and swaps it for its own.
    private Action? boundClick;

    public BtnCellData? mBtnCellData => ScrollViewTool.toOtherType<BtnCellData>(mData);

    protected override void Awake()
    {
        base.Awake();
        if (GetComponent<Button>() is not { } button) return;
        if (boundClick is not null) button.OnClick.RemoveListener(boundClick);
        boundClick = OnBtnClick;
        button.OnClick.AddListener(boundClick);
    }

    public override void RefreshCellView()
    {
        base.RefreshCellView();
        onCellViewRefersh?.Invoke(this);
        if (mActive && titleText is not null) titleText.Value = mBtnCellData?.pathRoot ?? "";
    }

    public void OnBtnClick() => onCellViewClick?.Invoke(this);
}
