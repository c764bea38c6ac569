namespace Ropefall.Engine;

/// <summary>The angle range of a hinge, in degrees, measured as the own body's turn from where the joint was made.</summary>
public readonly record struct JointAngleLimits2D(float Min, float Max);
