using Pinroll.Engine.Core;

namespace Pinroll.Game.Tests.Player;

/// <summary>Marks the copies of the fixture's finale-ball template so that a test can count them.</summary>
internal sealed class FinaleBallMark : Component;
