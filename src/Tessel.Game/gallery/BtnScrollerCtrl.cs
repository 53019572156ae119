using System.Globalization;
using System.Numerics;
using Tessel.Platform;
using Tessel.Platform.Lists;

namespace lantor.ScrollViewToolDemo;

/// <summary>
/// A list of twenty selectable category buttons with one selection marker (<see cref="role"/>). The
/// selection is kept as a data index, so the marker finds its button again after the list recycled it.
/// </summary>
public sealed class BtnScrollerCtrl : ScrollerCtrlBase
{
    public const int ButtonCount = 20;

    public Element? role;
    public int curShowTuChe = -1;

    /// <summary>Labels of a list with buttons of its own; null for the twenty "path" buttons.</summary>
    public IReadOnlyList<string>? labels;

    /// <summary>Raised with the new data index when a press changed the selection.</summary>
    public Action<int>? SelectionChanged;

    protected override void Start()
    {
        base.Start();
        SetBtnDataList();
    }

    protected override void OnEnable()
    {
        BtnCellView.onCellViewRefersh += onCellViewRefersh;
        BtnCellView.onCellViewClick += onCellViewClick;
    }

    protected override void OnDisable()
    {
        BtnCellView.onCellViewRefersh -= onCellViewRefersh;
        BtnCellView.onCellViewClick -= onCellViewClick;
    }

    protected override void OnDestroy() => OnDisable();

    public void SetBtnDataList()
    {
        var count = labels?.Count ?? ButtonCount;
        var list = new List<CellDataBase>(count);
        for (var i = 0; i < count; i++)
            list.Add(new BtnCellData { pathRoot = labels is null ? "path" + i.ToString(CultureInfo.InvariantCulture) : labels[i] });
        setDataList(list).ReloadData(0);
        if (curShowTuChe == -1)
        {
            if (scroller?.GetCellViewAtDataIndex(0) is BtnCellView first) onCellViewClick(first);
            curShowTuChe = 0;
        }
    }

    public void onCellViewClick(BtnCellView btnCellView)
    {
        // The callbacks are class-wide; a view of another running game is none of ours.
        if (btnCellView.Engine != Engine) return;
        if (btnCellView.DataIndex == curShowTuChe) return;
        curShowTuChe = btnCellView.DataIndex;
        SetRole(btnCellView.transform);
        if (btnCellView.transform.Parent is { } content)
            foreach (var other in content.Children)
                if (other.GetComponent<BtnCellView>() is { } view) Ink(view);
        SelectionChanged?.Invoke(curShowTuChe);
    }

    public void onCellViewRefersh(BtnCellView btnCellView)
    {
        if (btnCellView.Engine != Engine) return;
        Ink(btnCellView);
        Log.Info("btnCellView.dataIndex :" + btnCellView.DataIndex.ToString(CultureInfo.InvariantCulture) + "   curShowTuChe:" +
            curShowTuChe.ToString(CultureInfo.InvariantCulture) + "  btnCellView.active:" + (btnCellView.Active ? "True" : "False"));
        if (btnCellView.DataIndex != curShowTuChe || role is null) return;
        role.SetActive(btnCellView.Active);
        if (btnCellView.Active) SetRole(btnCellView.transform);
    }

    /// <summary>The chosen button's label is light on the marker's orange, the others dark on their own.</summary>
    private void Ink(BtnCellView view)
    {
        if (view.titleText is { } text)
            text.Color = view.DataIndex == curShowTuChe ? Tessel.Platform.Graphics.Color.White : Tessel.HomeScreen.Ink;
    }

    public void SetRole(Element transform)
    {
        if (role is null) return;
        role.SetActive(true);
        role.SetParent(transform, false);
        role.SetSiblingIndex(0);
        role.LocalPosition = Vector2.Zero;
    }

    public override void CellViewVisibilityChanged(ScrollListCellView cellView) => base.CellViewVisibilityChanged(cellView);
}
