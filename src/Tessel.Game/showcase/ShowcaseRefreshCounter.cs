using System.Globalization;
using lantor;
using Tessel.Platform;
using Tessel.Platform.UI;

namespace Tessel;

/// <summary>The pull-down page: registers the refresh and counts the refreshes on a label.</summary>
public sealed class ShowcaseRefreshCounter : Component
{
    public PullDownRefershTool? tool;
    public ScrollerCtrlBase? ctrl;
    public Text? label;

    public int Refreshes { get; private set; }

    protected override void Start()
    {
        if (tool is null || ctrl is null) return;
        tool.RegisterPullDownRefersh(ctrl, OnRefresh);
        Show();
    }

    private void OnRefresh()
    {
        Refreshes++;
        ctrl?.RefershData();
        Show();
    }

    private void Show()
    {
        if (label is not null)
            label.Value = string.Format(CultureInfo.InvariantCulture, "Pull the list down past {0} units and let go. Refreshed {1} times.",
                tool?.pullDownThreshold ?? 0, Refreshes);
    }
}
