using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.UI;

/// <summary>The transform of a UI element. (Anchors, pivot and layout live here.)</summary>
public class RectTransform : Transform
{
}
