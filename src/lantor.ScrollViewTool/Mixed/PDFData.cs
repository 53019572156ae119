namespace lantor;

/// <summary>Marks the document row of a <see cref="PDFHeadScrollerCtrl"/> list.</summary>
public sealed class PDFData : CellDataBase;
