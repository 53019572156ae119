namespace Tessel.Platform.Lists;

public enum ScrollDirection { Vertical, Horizontal }

/// <summary>Which way a jump goes in a list whose ends meet; a straight list always takes the direct way.</summary>
public enum LoopJumpDirection { Closest, Up, Down }
