/*
 * Pairs one member with the checked value that a build sets on it.
 */
namespace Burnthrough.Engine.Content;

internal readonly record struct FieldPlan(ContentMember Member, ValuePlan Value);
