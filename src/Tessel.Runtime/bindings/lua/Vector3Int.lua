---An integer 3D point or size.
---@class Vector3Int
---@field x integer
---@field y integer
---@field z integer
---@field magnitude number
---@field sqrMagnitude integer
---@field zero Vector3Int
---@field one Vector3Int
---@field up Vector3Int
---@field down Vector3Int
---@field left Vector3Int
---@field right Vector3Int
---@field forward Vector3Int
---@field back Vector3Int
---@operator add(Vector3Int): Vector3Int
---@operator sub(Vector3Int): Vector3Int
---@operator mul(integer): Vector3Int
---@operator unm: Vector3Int
---@overload fun(x?: integer, y?: integer, z?: integer): Vector3Int
local Vector3Int, getters, constants = (...)("Vector3Int")

local Vector3 = Vector3
local floor, ceil, sqrt, min, max, type, error, format = math.floor, math.ceil, math.sqrt, math.min, math.max, type, error, string.format
local setmetatable, getmetatable = setmetatable, getmetatable

local function new(x, y, z)
  return setmetatable({ x = x, y = y, z = z }, Vector3Int)
end

-- Half-way values round to even, as the engine's RoundToInt does.
local function round(value)
  local whole = floor(value)
  local fraction = value - whole
  if fraction > 0.5 or (fraction == 0.5 and whole % 2 == 1) then
    return whole + 1
  end
  return whole
end

---Non-integral values are floored.
---@param x? number
---@param y? number
---@param z? number
---@return Vector3Int
function Vector3Int.New(x, y, z)
  return new(floor(x or 0), floor(y or 0), floor(z or 0))
end

constants.zero = function() return new(0, 0, 0) end
constants.one = function() return new(1, 1, 1) end
constants.up = function() return new(0, 1, 0) end
constants.down = function() return new(0, -1, 0) end
constants.left = function() return new(-1, 0, 0) end
constants.right = function() return new(1, 0, 0) end
constants.forward = function() return new(0, 0, 1) end
constants.back = function() return new(0, 0, -1) end

---@param x integer
---@param y integer
---@param z integer
function Vector3Int:Set(x, y, z)
  self.x, self.y, self.z = x, y, z
end

---@return Vector3Int
function Vector3Int:Clone()
  return new(self.x, self.y, self.z)
end

---@param v Vector3Int
---@return integer
function Vector3Int.SqrMagnitude(v)
  return v.x * v.x + v.y * v.y + v.z * v.z
end

---@param v Vector3Int
---@return number
function Vector3Int.Magnitude(v)
  return sqrt(Vector3Int.SqrMagnitude(v))
end

---@param a Vector3Int
---@param b Vector3Int
---@return number
function Vector3Int.Distance(a, b)
  local dx, dy, dz = a.x - b.x, a.y - b.y, a.z - b.z
  return sqrt(dx * dx + dy * dy + dz * dz)
end

---@param a Vector3Int
---@param b Vector3Int
---@return Vector3Int
function Vector3Int.Min(a, b)
  return new(min(a.x, b.x), min(a.y, b.y), min(a.z, b.z))
end

---@param a Vector3Int
---@param b Vector3Int
---@return Vector3Int
function Vector3Int.Max(a, b)
  return new(max(a.x, b.x), max(a.y, b.y), max(a.z, b.z))
end

---@param v Vector3
---@return Vector3Int
function Vector3Int.FloorToInt(v)
  return new(floor(v.x), floor(v.y), floor(v.z))
end

---@param v Vector3
---@return Vector3Int
function Vector3Int.CeilToInt(v)
  return new(ceil(v.x), ceil(v.y), ceil(v.z))
end

---@param v Vector3
---@return Vector3Int
function Vector3Int.RoundToInt(v)
  return new(round(v.x), round(v.y), round(v.z))
end

---@param v Vector3Int
---@return Vector3
function Vector3Int.ToVector3(v)
  return Vector3.New(v.x, v.y, v.z)
end

getters.magnitude = Vector3Int.Magnitude
getters.sqrMagnitude = Vector3Int.SqrMagnitude

function Vector3Int.__add(a, b)
  return new(a.x + b.x, a.y + b.y, a.z + b.z)
end

function Vector3Int.__sub(a, b)
  return new(a.x - b.x, a.y - b.y, a.z - b.z)
end

function Vector3Int.__unm(a)
  return new(-a.x, -a.y, -a.z)
end

function Vector3Int.__mul(a, b)
  if type(b) == "number" then
    return new(a.x * b, a.y * b, a.z * b)
  elseif type(a) == "number" then
    return new(b.x * a, b.y * a, b.z * a)
  end
  error("a Vector3Int can only be multiplied by a number", 2)
end

function Vector3Int.__eq(a, b)
  if getmetatable(a) ~= getmetatable(b) then
    return false
  end
  return a.x == b.x and a.y == b.y and a.z == b.z
end

function Vector3Int.__tostring(v)
  return format("(%d, %d, %d)", v.x, v.y, v.z)
end

return Vector3Int
