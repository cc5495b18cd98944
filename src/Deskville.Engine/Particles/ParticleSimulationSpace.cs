namespace Deskville.Engine;

/// <summary>World: particles stay where they were emitted when the node moves. Local: they move with the node.</summary>
public enum ParticleSimulationSpace { World, Local }
