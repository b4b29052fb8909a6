-- actions taken outside a console session (the command line, the admin key) and failed sign-ins have no operator
CREATE TABLE audit_log_new (
    id            INTEGER PRIMARY KEY,
    operator_id   INTEGER REFERENCES operators (id),
    operator_name TEXT    NOT NULL,
    action        TEXT    NOT NULL,
    subject       TEXT    NOT NULL,
    detail        TEXT    NOT NULL,
    created_at    INTEGER NOT NULL
);
INSERT INTO audit_log_new (id, operator_id, operator_name, action, subject, detail, created_at)
SELECT id, operator_id, operator_name, action, subject, detail, created_at FROM audit_log;
DROP TABLE audit_log;
ALTER TABLE audit_log_new RENAME TO audit_log;
CREATE INDEX audit_log_time ON audit_log (created_at);
