---A 2D point or direction (screen and UI space: y up). == compares within 1e-5.
---@class Vector2
---@field x number
---@field y number
---@field magnitude number
---@field sqrMagnitude number
---@field normalized Vector2
---@field zero Vector2
---@field one Vector2
---@field up Vector2
---@field down Vector2
---@field left Vector2
---@field right Vector2
---@operator add(Vector2): Vector2
---@operator sub(Vector2): Vector2
---@operator mul(Vector2|number): Vector2
---@operator div(Vector2|number): Vector2
---@operator unm: Vector2
---@overload fun(x?: number, y?: number): Vector2
local Vector2, getters, constants = (...)("Vector2")

local sqrt, acos, min, max, type, error, format = math.sqrt, math.acos, math.min, math.max, type, error, string.format
local setmetatable, getmetatable = setmetatable, getmetatable
local rad2deg = 180 / math.pi
local normalizeEpsilon = 1e-5
local comparisonEpsilon = 1e-5

local function new(x, y)
  return setmetatable({ x = x, y = y }, Vector2)
end

local function clamp01(t)
  return t < 0 and 0 or (t > 1 and 1 or t)
end

---@param x? number
---@param y? number
---@return Vector2
function Vector2.New(x, y)
  return new(x or 0, y or 0)
end

constants.zero = function() return new(0, 0) end
constants.one = function() return new(1, 1) end
constants.up = function() return new(0, 1) end
constants.down = function() return new(0, -1) end
constants.left = function() return new(-1, 0) end
constants.right = function() return new(1, 0) end

---@param x number
---@param y number
function Vector2:Set(x, y)
  self.x, self.y = x, y
end

---@return Vector2
function Vector2:Clone()
  return new(self.x, self.y)
end

---@param v Vector2
---@return number
function Vector2.SqrMagnitude(v)
  return v.x * v.x + v.y * v.y
end

---@param v Vector2
---@return number
function Vector2.Magnitude(v)
  return sqrt(v.x * v.x + v.y * v.y)
end

---A new vector of length 1 in the same direction, or zero when `v` is too short to have one. `v` is unchanged.
---@param v Vector2
---@return Vector2
function Vector2.Normalize(v)
  local length = sqrt(v.x * v.x + v.y * v.y)
  if length > normalizeEpsilon then
    return new(v.x / length, v.y / length)
  end
  return new(0, 0)
end

---@param a Vector2
---@param b Vector2
---@return number
function Vector2.Dot(a, b)
  return a.x * b.x + a.y * b.y
end

---@param a Vector2
---@param b Vector2
---@return number
function Vector2.Distance(a, b)
  local dx, dy = a.x - b.x, a.y - b.y
  return sqrt(dx * dx + dy * dy)
end

---@param a Vector2
---@param b Vector2
---@param t number
---@return Vector2
function Vector2.LerpUnclamped(a, b, t)
  return new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t)
end

---@param a Vector2
---@param b Vector2
---@param t number clamped to 0..1
---@return Vector2
function Vector2.Lerp(a, b, t)
  return Vector2.LerpUnclamped(a, b, clamp01(t))
end

---@param current Vector2
---@param target Vector2
---@param maxDistanceDelta number
---@return Vector2
function Vector2.MoveTowards(current, target, maxDistanceDelta)
  local dx, dy = target.x - current.x, target.y - current.y
  local sqr = dx * dx + dy * dy
  if sqr == 0 or (maxDistanceDelta >= 0 and sqr <= maxDistanceDelta * maxDistanceDelta) then
    return new(target.x, target.y)
  end
  local scale = maxDistanceDelta / sqrt(sqr)
  return new(current.x + dx * scale, current.y + dy * scale)
end

---Unsigned angle in degrees, 0..180; 0 when either vector has no direction.
---@param from Vector2
---@param to Vector2
---@return number
function Vector2.Angle(from, to)
  local denominator = sqrt(Vector2.SqrMagnitude(from) * Vector2.SqrMagnitude(to))
  if denominator < 1e-15 then
    return 0
  end
  return acos(max(-1, min(1, Vector2.Dot(from, to) / denominator))) * rad2deg
end

---Angle in degrees, positive counter-clockwise.
---@param from Vector2
---@param to Vector2
---@return number
function Vector2.SignedAngle(from, to)
  local angle = Vector2.Angle(from, to)
  return (from.x * to.y - from.y * to.x) < 0 and -angle or angle
end

---@param direction Vector2
---@return Vector2
function Vector2.Perpendicular(direction)
  return new(-direction.y, direction.x)
end

---@param direction Vector2
---@param normal Vector2
---@return Vector2
function Vector2.Reflect(direction, normal)
  local f = 2 * Vector2.Dot(normal, direction)
  return new(direction.x - f * normal.x, direction.y - f * normal.y)
end

---@param v Vector2
---@param maxLength number
---@return Vector2
function Vector2.ClampMagnitude(v, maxLength)
  local sqr = Vector2.SqrMagnitude(v)
  if sqr > maxLength * maxLength then
    local scale = maxLength / sqrt(sqr)
    return new(v.x * scale, v.y * scale)
  end
  return new(v.x, v.y)
end

---@param a Vector2
---@param b Vector2
---@return Vector2
function Vector2.Scale(a, b)
  return new(a.x * b.x, a.y * b.y)
end

---@param a Vector2
---@param b Vector2
---@return Vector2
function Vector2.Min(a, b)
  return new(min(a.x, b.x), min(a.y, b.y))
end

---@param a Vector2
---@param b Vector2
---@return Vector2
function Vector2.Max(a, b)
  return new(max(a.x, b.x), max(a.y, b.y))
end

getters.magnitude = Vector2.Magnitude
getters.sqrMagnitude = Vector2.SqrMagnitude
getters.normalized = Vector2.Normalize

function Vector2.__add(a, b)
  return new(a.x + b.x, a.y + b.y)
end

function Vector2.__sub(a, b)
  return new(a.x - b.x, a.y - b.y)
end

function Vector2.__unm(a)
  return new(-a.x, -a.y)
end

function Vector2.__mul(a, b)
  if type(b) == "number" then
    return new(a.x * b, a.y * b)
  elseif type(a) == "number" then
    return new(b.x * a, b.y * a)
  end
  return new(a.x * b.x, a.y * b.y)
end

function Vector2.__div(a, b)
  if type(b) == "number" then
    return new(a.x / b, a.y / b)
  elseif type(a) == "number" then
    error("a number cannot be divided by a Vector2", 2)
  end
  return new(a.x / b.x, a.y / b.y)
end

function Vector2.__eq(a, b)
  if getmetatable(a) ~= getmetatable(b) then
    return false
  end
  local dx, dy = a.x - b.x, a.y - b.y
  return dx * dx + dy * dy < comparisonEpsilon * comparisonEpsilon
end

function Vector2.__tostring(v)
  return format("(%.2f, %.2f)", v.x, v.y)
end

return Vector2
