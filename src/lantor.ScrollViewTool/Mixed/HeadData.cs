namespace lantor;

/// <summary>Marks the head row of a <see cref="PDFHeadScrollerCtrl"/> list.</summary>
public sealed class HeadData : CellDataBase;
