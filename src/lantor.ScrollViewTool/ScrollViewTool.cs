namespace lantor;

/// <summary>Casts that let derived screens reach their own record and view types.</summary>
public static class ScrollViewTool
{
    /// <summary>The record as a <typeparamref name="T"/>, or null when it is not one.</summary>
    public static T? toOtherType<T>(CellDataBase? data) where T : CellDataBase => data as T;

    /// <summary>The view as a <typeparamref name="T"/>, or null when it is not one.</summary>
    public static T? toOtherType<T>(CellViewBase? view) where T : CellViewBase => view as T;
}
