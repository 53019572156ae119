namespace Tessel.Platform.Lists;

/// <summary>What a <see cref="ScrollList"/> asks of the code that owns its data.</summary>
public interface IScrollListDataSource
{
    /// <summary>Number of cells in the list.</summary>
    int GetNumberOfCells(ScrollList list);

    /// <summary>Size of cell <paramref name="dataIndex"/> along the scroll axis; asked once per cell at each reload.</summary>
    float GetCellViewSize(ScrollList list, int dataIndex);

    /// <summary>
    /// A view for the cell, normally <see cref="ScrollList.GetCellView"/> of a template. The list
    /// places it, sets its indexes and active flag and raises the visibility callback afterwards.
    /// </summary>
    ScrollListCellView GetCellView(ScrollList list, int dataIndex, int cellIndex);
}
