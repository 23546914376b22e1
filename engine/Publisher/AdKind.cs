/*
 * Tells the two full-screen ads apart where their handling differs.
 */
namespace Engine;

public enum AdKind { Interstitial, RewardedVideo }
