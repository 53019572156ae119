namespace lantor.ScrollViewToolDemo;

/// <summary>Keys the gallery answers.</summary>
public enum GalleryKey { Refresh, PageUp, PageDown }
