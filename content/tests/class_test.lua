-- Main.lua's class helper: new runs ctor with its arguments, instances see class and base functions, and a
-- derived class overrides without touching its base.

local Base = class()
function Base:ctor(name) self.name = name end
function Base:Hello() return "base " .. self.name end
function Base:Kind() return "base" end

local Derived = class(Base)
function Derived:Kind() return "derived" end

local b = Base.new(Base, "b")
local d = Derived.new(Derived, "d")
assert(b:Hello() == "base b")
assert(d:Hello() == "base d", "a derived instance reaches its base's functions")
assert(d:Kind() == "derived" and b:Kind() == "base", "an override stays on the derived class")
assert(getmetatable(d) == Derived)

local Plain = class()
assert(Plain.new(Plain).name == nil, "a class without ctor makes an empty instance")
