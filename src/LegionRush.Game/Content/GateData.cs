using LegionRush.Game.Runner;

namespace LegionRush.Game.Content;

/// <summary>One arithmetic gate: its operation, the amount range (min included, max excluded) and the sign shown.</summary>
public sealed record GateData(OperationType Operation, int Min, int Max, string Symbol);
