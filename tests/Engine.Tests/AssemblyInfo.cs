// The engine keeps one running game per process: its clock, input, scene registry and every other
// static of run state, which each start resets. So every test class takes turns in the one
// assembly-wide collection unless it is marked [Collection(Pure.Name)]: tests of maths, parsing,
// meshes and curves that start no game, touch no static and log nothing run beside it.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
