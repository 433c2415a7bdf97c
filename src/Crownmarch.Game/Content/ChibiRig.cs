using Crownmarch.Platform.Scenes;

namespace Crownmarch.Game.Content;

/// <summary>The joints of one chibi figure, as <see cref="ChibiBody"/> builds them.</summary>
public readonly record struct ChibiRig(GameObject pose, GameObject body, GameObject leftArm, GameObject rightArm, GameObject leftLeg, GameObject rightLeg);
