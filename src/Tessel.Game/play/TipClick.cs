using Tessel;
using Tessel.Platform;
using Tessel.Platform.UI;

/// <summary>The hint button: asks the board panel for a hint for the group whose index it was given.</summary>
public sealed class TipClick : Component
{
    // Class-wide, as the game has always kept them, but one set per engine (see GameState).
    private static global::Tessel.TipClickState ClassWide => global::Tessel.GameState.Current.TipClickState;
    public static int GroupIndex { get => ClassWide.GroupIndex; set => ClassWide.GroupIndex = value; }

    protected override void Start() => GetComponent<Button>()?.OnClick.AddListener(Click);

    public void Click() => CUIShowCardsPanel.TipClickButton(GroupIndex);

    public static void TipClickButton_A(int Index) => GroupIndex = Index;
}
