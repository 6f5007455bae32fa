namespace Brix.UI;

/// <summary>The level-fail screen: home, retry or revive.</summary>
public class LevelFailState : UIViewState;
