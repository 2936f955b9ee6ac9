using Sinkhole.Engine.Core;

namespace Sinkhole.Game;

/// <summary>The scoring trigger: credits an object's capturing hole once when the object falls into it.</summary>
public class ObjectEater : Behaviour
{
}
