using Brix.UI;

/// <summary>The level-complete screen: next level or home.</summary>
public class LevelCompleteState : UIViewState;

/// <summary>Opens the level-complete screen.</summary>
public class LevelCompleteTransition : UIViewTransition;
