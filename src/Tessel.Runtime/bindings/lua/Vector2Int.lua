---An integer 2D point or size (grid cells, pixel sizes).
---@class Vector2Int
---@field x integer
---@field y integer
---@field magnitude number
---@field sqrMagnitude integer
---@field zero Vector2Int
---@field one Vector2Int
---@field up Vector2Int
---@field down Vector2Int
---@field left Vector2Int
---@field right Vector2Int
---@operator add(Vector2Int): Vector2Int
---@operator sub(Vector2Int): Vector2Int
---@operator mul(Vector2Int|integer): Vector2Int
---@operator unm: Vector2Int
---@overload fun(x?: integer, y?: integer): Vector2Int
local Vector2Int, getters, constants = (...)("Vector2Int")

local Vector2 = Vector2
local floor, ceil, sqrt, min, max, type, format = math.floor, math.ceil, math.sqrt, math.min, math.max, type, string.format
local setmetatable, getmetatable = setmetatable, getmetatable

local function new(x, y)
  return setmetatable({ x = x, y = y }, Vector2Int)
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
---@return Vector2Int
function Vector2Int.New(x, y)
  return new(floor(x or 0), floor(y or 0))
end

constants.zero = function() return new(0, 0) end
constants.one = function() return new(1, 1) end
constants.up = function() return new(0, 1) end
constants.down = function() return new(0, -1) end
constants.left = function() return new(-1, 0) end
constants.right = function() return new(1, 0) end

---@param x integer
---@param y integer
function Vector2Int:Set(x, y)
  self.x, self.y = x, y
end

---@return Vector2Int
function Vector2Int:Clone()
  return new(self.x, self.y)
end

---@param v Vector2Int
---@return integer
function Vector2Int.SqrMagnitude(v)
  return v.x * v.x + v.y * v.y
end

---@param v Vector2Int
---@return number
function Vector2Int.Magnitude(v)
  return sqrt(v.x * v.x + v.y * v.y)
end

---@param a Vector2Int
---@param b Vector2Int
---@return number
function Vector2Int.Distance(a, b)
  local dx, dy = a.x - b.x, a.y - b.y
  return sqrt(dx * dx + dy * dy)
end

---@param a Vector2Int
---@param b Vector2Int
---@return Vector2Int
function Vector2Int.Min(a, b)
  return new(min(a.x, b.x), min(a.y, b.y))
end

---@param a Vector2Int
---@param b Vector2Int
---@return Vector2Int
function Vector2Int.Max(a, b)
  return new(max(a.x, b.x), max(a.y, b.y))
end

---@param v Vector2
---@return Vector2Int
function Vector2Int.FloorToInt(v)
  return new(floor(v.x), floor(v.y))
end

---@param v Vector2
---@return Vector2Int
function Vector2Int.CeilToInt(v)
  return new(ceil(v.x), ceil(v.y))
end

---@param v Vector2
---@return Vector2Int
function Vector2Int.RoundToInt(v)
  return new(round(v.x), round(v.y))
end

---@param v Vector2Int
---@return Vector2
function Vector2Int.ToVector2(v)
  return Vector2.New(v.x, v.y)
end

getters.magnitude = Vector2Int.Magnitude
getters.sqrMagnitude = Vector2Int.SqrMagnitude

function Vector2Int.__add(a, b)
  return new(a.x + b.x, a.y + b.y)
end

function Vector2Int.__sub(a, b)
  return new(a.x - b.x, a.y - b.y)
end

function Vector2Int.__unm(a)
  return new(-a.x, -a.y)
end

function Vector2Int.__mul(a, b)
  if type(b) == "number" then
    return new(a.x * b, a.y * b)
  elseif type(a) == "number" then
    return new(b.x * a, b.y * a)
  end
  return new(a.x * b.x, a.y * b.y)
end

function Vector2Int.__eq(a, b)
  if getmetatable(a) ~= getmetatable(b) then
    return false
  end
  return a.x == b.x and a.y == b.y
end

function Vector2Int.__tostring(v)
  return format("(%d, %d)", v.x, v.y)
end

return Vector2Int
