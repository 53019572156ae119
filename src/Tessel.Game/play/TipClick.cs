using Tessel;
using Tessel.Platform;
using Tessel.Platform.UI;

/// <summary>The hint button: asks the board panel for a hint for the group whose index it was given.</summary>
public sealed class TipClick : Component
{
    public static int GroupIndex;

    protected override void Start() => GetComponent<Button>()?.OnClick.AddListener(Click);

    public void Click() => CUIShowCardsPanel.TipClickButton(GroupIndex);

    public static void TipClickButton_A(int Index) => GroupIndex = Index;
}
