namespace Tessel;

/// <summary>Keys the toolkit showcase answers.</summary>
public enum ToolkitKey { Previous, Next }
