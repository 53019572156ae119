using Tessel;
using Tessel.Platform;
using Tessel.Platform.UI;

/// <summary>Holds the group index relayed to the hint button and passes it on when the button is pressed.</summary>
public sealed class TipClick_A : Component
{
    public int GroupIndex;

    protected override void Start() => GetComponent<Button>()?.OnClick.AddListener(Click);

    public void ClickGroupIndex_A(int Index)
    {
        GroupIndex = Index;
        Log.Info("Tips接收消息");
        Log.Info(Index.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Passes on the group being played: the play controller's own, not the last index relayed, which a
    /// group whose line made no element never sent (the button would ask for a finished group and show nothing).
    /// </summary>
    public void Click() => TipClick.GroupIndex = TestPlayscene.GroupIndex;
}
