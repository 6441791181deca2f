/*
 * Separates ending emission, the zero value, from ending and clearing.
 */
namespace Burnthrough.Engine.Rendering;

public enum ParticleSystemStopBehavior { StopEmitting, StopEmittingAndClear }
