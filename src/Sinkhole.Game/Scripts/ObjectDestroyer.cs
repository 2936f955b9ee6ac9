using Sinkhole.Engine.Core;

namespace Sinkhole.Game;

/// <summary>The disposal trigger: removes what falls out of its bottom.</summary>
public class ObjectDestroyer : Behaviour
{
}
