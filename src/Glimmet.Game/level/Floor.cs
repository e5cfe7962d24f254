namespace Glimmet.Game.Level;

/// <summary>Marks a piece's floor part; its local z scale is the piece's length along the track.</summary>
public sealed class Floor : Component;

/// <summary>Marks a floor part whose material follows the level's floor colour (gold on Gem Rush levels).</summary>
public sealed class FloorColor : Component;
