"use strict";

// Everything shown here comes from players' devices: it only ever goes in as text (textContent,
// value), never as markup.

const keyInput = document.getElementById("admin-key");
const statusLine = document.getElementById("status");
const table = document.getElementById("feedback");
const rows = table.querySelector("tbody");
const rowTemplate = document.getElementById("row");

function say(text) {
  statusLine.textContent = text;
}

/**
 * Sends one admin call with the key as typed at that moment, so a changed key applies from the
 * next call on. Resolves to the parsed JSON, or throws an Error whose message the callers show.
 */
async function call(method, path, body) {
  const response = await fetch(path, {
    method,
    headers: { "X-Admin-Key": keyInput.value, "Content-Type": "application/json" },
    body: body === undefined ? undefined : JSON.stringify(body),
  });
  if (!response.ok) {
    let message = response.status + " " + response.statusText;
    // Prefers the server's own error text; a body that isn't JSON leaves the status line as the
    // message.
    try { message = (await response.json()).error || message; } catch { /* not JSON */ }
    throw new Error(message);
  }
  // A 204 has no body, and parsing it as JSON would throw.
  return response.status === 204 ? null : response.json();
}

/**
 * "A" is the marker a device stores while it waits, the same value as DeviceAccess.WaitingMarker.
 */
function describeAnswer(answer) {
  if (answer === null) return "No answer";
  if (answer === "A") return "Waiting for an answer";
  return "Answered: " + answer;
}

function addRow(item) {
  const row = rowTemplate.content.firstElementChild.cloneNode(true);
  row.dataset.device = item.deviceKey;
  row.querySelector(".device").textContent = item.deviceKey;
  row.querySelector(".updated").textContent = new Date(item.updatedAt).toISOString();
  row.querySelector(".text").textContent = item.feedback;
  const answer = row.querySelector(".answer");
  answer.textContent = describeAnswer(item.answer);
  const reply = row.querySelector(".reply");
  // The handler keeps this row's item and elements, so each button answers its own device.
  row.querySelector(".send").addEventListener("click", async () => {
    const text = reply.value.trim();
    if (text.length === 0) { say("Write an answer first."); return; }
    try {
      await call("PUT", "/admin/answers/" + encodeURIComponent(item.deviceKey), { value: text });
      answer.textContent = describeAnswer(text);
      // Cleared after the call has succeeded; on failure the typed text stays for another try.
      reply.value = "";
      say("Answer sent to " + item.deviceKey + ".");
    } catch (e) {
      say("Could not send the answer: " + e.message);
    }
  });
  rows.appendChild(row);
}

document.getElementById("key-form").addEventListener("submit", async (event) => {
  // Without this the browser would submit the form and reload the page, losing the typed key.
  event.preventDefault();
  say("Loading…");
  try {
    const feedback = await call("GET", "/admin/feedback");
    // Old rows go once the new list has arrived, so loading twice doesn't duplicate them.
    rows.replaceChildren();
    feedback.forEach(addRow);
    table.hidden = feedback.length === 0;
    say(feedback.length === 0 ? "No feedback yet." : feedback.length + " devices sent feedback.");
  } catch (e) {
    table.hidden = true;
    say("Could not load feedback: " + e.message);
  }
});
