global using System.Numerics;
global using Pinroll.Engine.Content;
global using Pinroll.Engine.Core;
global using Pinroll.Engine.Input;
global using Pinroll.Engine.Physics;
global using Pinroll.Engine.Rendering;
global using Pinroll.Engine.Storage;
global using Pinroll.Engine.Values;
