/*
 * Names three network states; an unset value reads as NotReachable.
 */
namespace Spinhaven.Engine;

public enum InternetReachability { NotReachable, ViaCarrierNetwork, ViaLocalNetwork }
