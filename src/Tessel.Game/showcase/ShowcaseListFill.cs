using System.Globalization;
using lantor;
using Tessel.Platform;

namespace Tessel;

/// <summary>Gives a showcase list its records when it starts: <see cref="count"/> rows named after <see cref="prefix"/>.</summary>
public sealed class ShowcaseListFill : Component
{
    public ScrollerCtrlBase? ctrl;
    public string prefix = "Record";
    public int count = 40;

    protected override void Start()
    {
        if (ctrl is null) return;
        var list = new List<CellDataBase>(count);
        for (var i = 0; i < count; i++)
            list.Add(new ShowcaseRecord { id = i, text = prefix + " " + i.ToString(CultureInfo.InvariantCulture) });
        ctrl.setDataList(list).ReloadData(0);
    }
}
