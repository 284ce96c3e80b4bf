/*
 * Closes TestSingleton over a concrete type, giving SingleService its own static instance.
 */
namespace Pinroll.Engine.Tests.Core.Fixtures;

public sealed class SingleService : TestSingleton<SingleService>;
