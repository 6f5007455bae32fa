using Brix.Core.SavedVariables;
using Brix.Level.Meta;

namespace Brix.Level.PowerUps;

/// <summary>A power-up and its saved count, so an offer can credit one of them.</summary>
public sealed record PowerTypes(PowerUpType PowerType, DBInt PowerTypeAmount);
