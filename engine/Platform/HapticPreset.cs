namespace Engine;

public enum HapticPreset { Selection, Success, LightImpact, MediumImpact, HeavyImpact }
