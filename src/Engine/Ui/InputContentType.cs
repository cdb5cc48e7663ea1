namespace Engine;

/// <summary>What an input field expects; e-mail edits like standard text for now and only tells screens what was asked for.</summary>
public enum InputContentType { Standard, Email }
