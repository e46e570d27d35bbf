namespace RungRunner.Engine.Content;

/// <summary>One member of a component (or of a nested value), the value content gives it, and where it is written.</summary>
internal sealed record FieldAssignment(MemberSlot Slot, ParsedValue Value, string File, string JsonPath);
